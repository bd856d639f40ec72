/*
 * Checks one update of the camera holder: how far it moves toward its target and how the scroll
 * wheel changes the field of view. The host uses a fixed 0.02 s step, so the results can be worked
 * out by hand.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Common.Diagnostics;
using Morphosaur.Game.Tests.Levels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.Common.Diagnostics;

public sealed class CamHolderTests : GameTestBase
{
    /// <summary>
    /// Scrolling by -1 widens the view by 0.06 and by 2 narrows it by the same 0.06, so only the
    /// sign of the scroll counts, not its size.
    /// </summary>
    [Theory]
    [InlineData(-1f, 60.06f)]
    [InlineData(2f, 59.94f)]
    [InlineData(0f, 60f)]
    public void Each_step_eases_toward_the_target_and_the_scroll_zooms_the_camera(float scroll, float fieldOfView)
    {
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10f, 0f, 0f);
        Camera camera = new GameObject("Camera").AddComponent<Camera>(c => c.fieldOfView = 60f);
        var holderObject = new GameObject("Holder");
        holderObject.transform.position = new Vector3(0f, 2f, 0f);
        CamHolder holder = holderObject.AddComponent<CamHolder>(h =>
        {
            h.cam_target = target.transform;
            h.cam = camera;
        });
        var host = new HeadlessHost(0.02);
        if (scroll != 0f)
        {
            EngineInput.InjectScroll(scroll);
        }

        host.Step();

        // One 0.02 s step: a 0.5 × 0.02 = 1 % move toward the target.
        Assert.Equal(new Vector3(0f, 2f, 0f), holder.start_angle);
        // X covers 1 % of the way from 0 to 10, and Y 1 % of the way from 2 down to 0.
        Assert.Equal(0.1f, holder.transform.position.X, 0.0001f);
        Assert.Equal(1.98f, holder.transform.position.Y, 0.0001f);
        Assert.Equal(fieldOfView, camera.fieldOfView, 0.0001f);
    }
}
