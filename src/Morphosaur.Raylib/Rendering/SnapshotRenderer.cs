using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Raylib_cs;
using Color = Morphosaur.Engine.Core.Color;
using RL = Raylib_cs.Raylib;
using SnapshotFraming = Morphosaur.Engine.UI.SnapshotFraming;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// Pictures of templates for interface sprites: builds the template, frames it with its own camera and light,
/// draws it into a texture with a clear background, and removes it again. Callers cache the texture.
/// </summary>
public static class SnapshotRenderer
{
    /// <summary>Narrow enough that a model is not distorted, wide enough that its parts stay in frame.</summary>
    public const float FieldOfView = 30f;

    /// <summary>The model is seen from the front, a little from its right and above, as in a catalogue.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.45f, -0.3f, -1f));

    public static Texture2D Render(ObjectTemplate template, int width, int height, SnapshotFraming framing = default, Color? flatColor = null)
    {
        if (framing == default)
        {
            framing = SnapshotFraming.WholeBody;
        }
        ArgumentNullException.ThrowIfNull(template);
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        GameObject instance = template.Instantiate();
        var lightObject = new GameObject("SnapshotLight");
        lightObject.SetActive(false);
        try
        {
            lightObject.transform.rotation = Rotation.LookRotation(new Vector3(-0.4f, -0.8f, -0.5f));
            DirectionalLight light = lightObject.AddComponent<DirectionalLight>(l => l.ambientColor = new Color(0.45f, 0.45f, 0.5f));
            Renderer[] renderers = instance.GetComponentsInChildren<Renderer>();
            ViewPose pose = Frame(renderers, width / (float)height, framing);
            RenderTexture2D target = RL.LoadRenderTexture(width, height);
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var rect = new ViewRect(0, 0, width, height, width, height);
            SceneRenderer.Begin(pose, rect, light);
            SceneRenderer.DrawRenderers(pose, renderers, skipBatched: false);
            SceneRenderer.DrawTransparent();
            SceneRenderer.End(rect);
            RL.EndTextureMode();
            // Render textures come out bottom-up; flip once here so sprites draw the right way up like any other texture.
            Image image = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFlipVertical(ref image);
            if (flatColor is Color flat)
            {
                Flatten(ref image, flat);
            }
            Texture2D texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.UnloadRenderTexture(target);
            return texture;
        }
        finally
        {
            GameObject.DestroyImmediate(instance);
            GameObject.DestroyImmediate(lightObject);
        }
    }

    /// <summary>Every pixel takes <paramref name="color"/>, keeping its own alpha: the model's silhouette.</summary>
    private static unsafe void Flatten(ref Image image, Color color)
    {
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var (r, g, b, a) = color.ToBytes();
        byte* p = (byte*)image.Data;
        int count = image.Width * image.Height;
        for (int i = 0; i < count; i++, p += 4)
        {
            p[0] = r;
            p[1] = g;
            p[2] = b;
            p[3] = (byte)(p[3] * a / 255);
        }
    }

    private static ViewPose Frame(Renderer[] renderers, float aspect, SnapshotFraming framing)
    {
        Bounds? all = null;
        foreach (Renderer renderer in renderers)
        {
            if (renderer.DrawnMesh is { vertexCount: > 0 })
            {
                all = all is Bounds b ? b.Encapsulate(renderer.bounds) : renderer.bounds;
            }
        }
        Bounds whole = framing.box ?? all ?? new Bounds(Vector3.Zero, Vector3.One);
        Vector3 low = whole.min + whole.size * framing.min;
        Vector3 high = whole.min + whole.size * framing.max;
        Bounds box = new((low + high) / 2f, (high - low) / 2f);
        float radius = MathF.Max(box.radius, 0.01f);
        float halfAngle = FieldOfView * 0.5f * Mathf.Deg2Rad;
        float fit = MathF.Min(halfAngle, MathF.Atan(MathF.Tan(halfAngle) * aspect));
        float distance = radius / MathF.Sin(fit) * framing.margin;
        Vector3 eye = box.center - ViewDirection * distance;
        return new ViewPose(eye, Rotation.LookRotation(ViewDirection), FieldOfView, aspect, MathF.Max(distance - whole.radius * 2f, 0.01f), distance + whole.radius * 2f);
    }
}
