/*
 * Checks how a window's size turns into a view rectangle, a canvas size, an interface scale and a
 * camera angle. The theories call Viewport's static functions with plain numbers. The facts set
 * the static Screen and read what Canvas and Camera make of it, so fillsWindow and the size must
 * be set before anything is read. That state is shared by the process, hence the test collection
 * and the engine reset around each case.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

/// <summary>The view a window gives when the game fills it: where it sits, its canvas, the interface scale, and the camera's framing.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ViewShapeTests : IDisposable
{
    public ViewShapeTests() => EngineRuntime.FreshStart();

    /// <summary>
    /// Screen's settings are static, so resetting afterwards keeps this case's window from reaching
    /// tests outside the class.
    /// </summary>
    public void Dispose() => EngineRuntime.FreshStart();

    /// <summary>
    /// Take 2560x1080: 21:9 of 1080 is 2520, which leaves 20 on each side, and the canvas is 1920
    /// high and 1920 x 21/9 = 4480 wide. A scale divides the canvas: 1920 / 1.5 = 1280. At
    /// 1000x1000 a scale of 3 would give 640, but the canvas stops at 1280.
    /// </summary>
    [Theory]
    // window, interface scale → view rectangle and canvas size
    [InlineData(540, 960, 1f, 0f, 0f, 540f, 960f, 1080f, 1920f)]
    [InlineData(1920, 1080, 1f, 0f, 0f, 1920f, 1080f, 3413.3f, 1920f)]
    [InlineData(2560, 1080, 1f, 20f, 0f, 2520f, 1080f, 4480f, 1920f)]
    [InlineData(3440, 1000, 1f, 553.3f, 0f, 2333.3f, 1000f, 4480f, 1920f)]
    [InlineData(400, 1200, 1f, 0f, 133.3f, 400f, 933.3f, 1080f, 2520f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f, 1920f, 1080f, 2275.6f, 1280f)]
    [InlineData(1920, 1080, 0.75f, 0f, 0f, 1920f, 1080f, 4551.1f, 2560f)]
    [InlineData(540, 960, 1.5f, 0f, 0f, 540f, 960f, 1080f, 1920f)]
    [InlineData(1000, 1000, 3f, 0f, 0f, 1000f, 1000f, 1280f, 1280f)]
    public void The_view_fills_the_window_up_to_21_to_9_either_way_and_the_canvas_takes_its_shape(
        int width, int height, float scale, float x, float y, float viewWidth, float viewHeight, float canvasWidth, float canvasHeight)
    {
        Viewport view = Viewport.Fill(width, height, scale);

        Assert.Equal(x, view.X, 0.1f);
        Assert.Equal(y, view.Y, 0.1f);
        Assert.Equal(viewWidth, view.Width, 0.1f);
        Assert.Equal(viewHeight, view.Height, 0.1f);
        Assert.Equal(canvasWidth, view.CanvasWidth, 0.2f);
        Assert.Equal(canvasHeight, view.CanvasHeight, 0.2f);
        // Holds for whatever scale is asked; the 0.1 only absorbs float rounding.
        Assert.True(view.CanvasWidth >= Viewport.MinimumCanvasWidth - 0.1f && view.CanvasHeight >= Viewport.MinimumCanvasHeight - 0.1f);
    }

    /// <summary>
    /// The default falls as the window grows, from 1.35 at 720 high to 0.75 at 1440, and never
    /// exceeds the room: at 320x480 both are 1.15.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 1f)]
    [InlineData(1280, 720, 1.35f, 1.5f)]
    [InlineData(1920, 1080, 0.9f, 1.5f)]
    [InlineData(2560, 1440, 0.75f, 1.5f)]
    [InlineData(320, 480, 1.15f, 1.15f)]
    public void The_default_interface_scale_follows_the_windows_size_within_the_room_it_has(int width, int height, float expected, float room)
    {
        Assert.Equal(expected, Viewport.DefaultInterfaceScale(width, height), 0.001f);
        Assert.Equal(room, Viewport.RoomForInterfaceScale(width, height), 0.001f);
    }

    [Fact]
    public void The_canvas_the_camera_and_every_root_canvas_follow_the_screen_live()
    {
        Screen.fillsWindow = true;
        Screen.Set(540, 960, Screen.DefaultDpi);
        Canvas canvas = Canvas.Create("Canvas");
        // Anchored to the canvas's top-right corner with no offset, so its X position reads back
        // the canvas's width.
        RectTransform corner = UiObjects.Child("Corner", canvas, new Vector2(1f, 1f), Vector2.Zero, new Vector2(10f, 10f));
        Camera camera = new GameObject("Camera").AddComponent<Camera>();
        Assert.Equal(Canvas.ReferenceResolution, Canvas.size);
        Assert.Equal(60f, camera.verticalFieldOfView, 0.01f);

        Screen.Set(1920, 1080, Screen.DefaultDpi);
        // Pins the scale at 1, because the default for this window is 0.9 and the canvas would
        // then not be 1920 high.
        Screen.interfaceScaleSetting = 1f;
        UiDrawList.Collect([]);

        Assert.True(Canvas.wide);
        Assert.Equal(new Vector2(3413.33f, 1920f), Canvas.size, new Vector2Tolerance(0.05f));
        Assert.Equal(3413.33f, corner.transform.position.X, 0.05f);
        Assert.Equal(16f / 9f, camera.aspect, 0.001f);
        // A wide view keeps the portrait frame's height: the same vertical angle, more at the sides.
        Assert.Equal(60f, camera.verticalFieldOfView, 0.01f);

        Screen.interfaceScaleSetting = 1.5f;
        UiDrawList.Collect([]);
        Assert.Equal(1280f, Canvas.size.Y, 0.05f);

        // A portrait view narrower than 9:16 keeps the frame's width: the vertical angle opens.
        Screen.Set(450, 1050, Screen.DefaultDpi);
        // verticalFieldOfView is in degrees, so PI / 360 gives half the angle in radians. Times
        // the aspect, its tangent is the half-width, which must stay tan 30° x 9/16 = 0.325. At
        // 450x1050 the aspect is 0.429, so the angle opens to about 74°.
        float tanHalf = MathF.Tan(camera.verticalFieldOfView * MathF.PI / 360f);
        Assert.Equal(MathF.Tan(MathF.PI / 6f) * 9f / 16f, tanHalf * camera.aspect, 0.0001f);
    }

    [Fact]
    public void A_scene_that_keeps_the_portrait_frame_is_letterboxed_as_before()
    {
        // With fillsWindow off, the interface scale is 1 even though this window's default would
        // be 0.9.
        Screen.fillsWindow = false;
        Screen.Set(1920, 1080, Screen.DefaultDpi);

        Assert.Equal(Viewport.Fit(1920, 1080), Screen.view);
        Assert.Equal(Canvas.ReferenceResolution, Canvas.size);
        Assert.Equal(1f, Screen.interfaceScale);
    }

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
