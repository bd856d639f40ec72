/*
 * Checks the camera's view geometry, the choice of main camera and the light and fog formulas
 * against values worked out by hand. The frustum cases build a Frustum directly, while the other
 * tests build game objects and read results through Camera, DirectionalLight and RenderSettings.
 * Those last three share static engine state, so each such test calls EngineRuntime.FreshStart
 * before it creates anything.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class ViewMathTests
{
    /// <summary>
    /// At z = 10 the half height is 10·tan 30° ≈ 5.77 and the half width 5.77·9/16 ≈ 3.25. A centre
    /// at x = 4 lies about 0.72 outside the slanted side plane, so radius 0.5 misses and 1.5
    /// reaches in. The case z = -2 is 2.3 short of the near plane, which radius 2.5 covers.
    /// </summary>
    [Theory]
    // Camera at the origin looking along +z, 60° vertical field, 9:16 aspect, clip 0.3..100.
    [InlineData(0f, 0f, 10f, 0f, true)]
    [InlineData(0f, 0f, -2f, 0f, false)]
    [InlineData(0f, 0f, -2f, 2.5f, true)]
    [InlineData(0f, 0f, 105f, 1f, false)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    [InlineData(4f, 0f, 10f, 0.5f, false)]
    [InlineData(4f, 0f, 10f, 1.5f, true)]
    [InlineData(-4f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 5f, 10f, 0.5f, true)]
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]
    public void The_frustum_keeps_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool seen)
    {
        var frustum = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 9f / 16f, 0.3f, 100f);
        Assert.Equal(seen, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_sees_along_its_forward_axis_with_plus_x_on_the_right()
    {
        EngineRuntime.FreshStart();
        var go = new GameObject("Cam");
        Camera camera = go.AddComponent<Camera>();
        go.transform.rotation = Rotation.Euler(0f, 90f);

        // A yaw of 90° turns forward from +z to +x, so this point is dead centre, and the viewport
        // Z is its depth of 10 along the view.
        Vector3 ahead = camera.WorldToViewportPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(camera.frustum.Intersects(new Vector3(10f, 0f, 0f), 0.1f));
        Assert.False(camera.frustum.Intersects(new Vector3(0f, 0f, 10f), 0.1f));

        // Turned to face +x, the camera's right is −z: a point there lands right of centre, one above lands high.
        Vector3 right = camera.WorldToViewportPoint(new Vector3(10f, 0f, -1f));
        Vector3 up = camera.WorldToViewportPoint(new Vector3(10f, 1f, 0f));
        Assert.True(right.X > 0.5f);
        Assert.True(up.Y > 0.5f);

        // The viewport point carries its depth in Z, which is what lets the projection be undone
        // to one world point.
        Vector3 back = camera.ViewportToWorldPoint(right);
        Assert.Equal(10f, back.X, 3);
        Assert.Equal(-1f, back.Z, 3);
        Assert.Equal(new Vector3(540f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f)), new ToleranceComparer());
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_camera_and_forgets_inactive_ones()
    {
        EngineRuntime.FreshStart();
        Camera first = new GameObject("First").AddComponent<Camera>();
        var taggedObject = new GameObject("Tagged") { tag = Camera.MainCameraTag };
        // The tagged camera is created second, so winning here shows that the tag outranks
        // creation order.
        Camera tagged = taggedObject.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        tagged.enabled = true;
        taggedObject.SetActive(false);
        Assert.Same(first, Camera.main);
        // Immediate destruction matters: the next line expects the camera gone without a frame in
        // between.
        GameObject.DestroyImmediate(first.gameObject);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Shading_and_fog_follow_the_rules_the_shader_uses()
    {
        EngineRuntime.FreshStart();
        var sun = new GameObject("Sun");
        // The light shines straight down, so an upward normal gets the full 1 on top of the 0.2
        // ambient, and a downward one stays at the ambient instead of going negative.
        sun.transform.rotation = Rotation.LookRotation(new Vector3(0f, -1f, 0f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>(l => l.ambientColor = new Color(0.2f, 0.2f, 0.2f));
        Assert.Same(light, DirectionalLight.main);
        Assert.Equal(1.2f, light.Shade(Vector3.UnitY).r, 4);
        Assert.Equal(0.2f, light.Shade(-Vector3.UnitY).r, 4);
        // The normal has length √2. The expected 0.2 + 0.7071 holds only if Shade normalises it;
        // the raw dot product would give 1.2.
        Assert.Equal(0.2f + MathF.Sqrt(0.5f), light.Shade(new Vector3(1f, 1f, 0f)).g, 4);

        Assert.Equal(0f, RenderSettings.FogFactor(1000f));
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 30f;
        // No fogMode has been set yet, so this relies on the ramp being linear after a fresh
        // start: (20 − 10) / (30 − 10) = 0.5, clamped to 0 and 1 outside the range.
        Assert.Equal([0f, 0f, 0.5f, 1f, 1f], new[] { 0f, 10f, 20f, 30f, 99f }.Select(RenderSettings.FogFactor));
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.1f;
        Assert.Equal(1f - MathF.Exp(-1f), RenderSettings.FogFactor(10f), 5);
        EngineRuntime.FreshStart();
        Assert.False(RenderSettings.fog);
        Assert.Null(DirectionalLight.main);
    }

    /// <summary>
    /// Equality within a tolerance cannot agree with a hash of the coordinates, so the hash is
    /// constant and vectors that compare equal always share it.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-2f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
