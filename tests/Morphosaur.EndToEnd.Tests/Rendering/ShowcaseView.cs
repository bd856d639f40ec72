using System.Numerics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Showcase;

namespace Morphosaur.EndToEnd.Tests.Rendering;

/// <summary>Where points of the showcase land in a window of a given size, worked out from the scene's camera.</summary>
internal static class ShowcaseView
{
    private const float Aspect = Viewport.ReferenceWidth / Viewport.ReferenceHeight;

    public static (int X, int Y) ToWindowPixel(Vector3 world, int windowWidth, int windowHeight)
    {
        var frustum = new Frustum(ShowcaseScene.CameraPosition, ShowcaseScene.CameraRotation, ShowcaseScene.CameraFieldOfView, Aspect, 0.3f, 500f);
        Vector3 c = frustum.ToCameraSpace(world);
        float tanV = MathF.Tan(ShowcaseScene.CameraFieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = c.X / (c.Z * tanV * Aspect);
        float ndcY = c.Y / (c.Z * tanV);
        Viewport view = Viewport.Fit(windowWidth, windowHeight);
        return ((int)MathF.Round(view.X + (ndcX + 1f) * 0.5f * view.Width), (int)MathF.Round(view.Y + (1f - ndcY) * 0.5f * view.Height));
    }

    /// <summary>The centre of the lit box's face whose outward normal is <paramref name="normal"/>.</summary>
    public static Vector3 LitBoxFace(Vector3 normal) => ShowcaseScene.LitBoxCenter + normal * (ShowcaseScene.LitBoxSize * 0.5f);
}
