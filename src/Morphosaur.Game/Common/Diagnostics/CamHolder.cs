using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Timing;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Common.Diagnostics;

/// <summary>
/// A developer's camera holder for test scenes: it eases toward its target every physics step and zooms its
/// camera's field of view with the scroll wheel (scrolling down widens it).
/// </summary>
public sealed class CamHolder : Behaviour
{
    public Transform? cam_target;
    public float smooth = 0.5f;
    public float rotSpeed = 50f;
    public float zoomSpeed = 3f;
    public Camera? cam;
    public Vector3 start_angle;

    protected override void Start() => start_angle = transform.position;

    protected override void FixedUpdate()
    {
        if (cam_target is null)
        {
            return;
        }
        transform.position = Vector3.Lerp(transform.position, cam_target.position, Math.Clamp(smooth * Time.fixedDeltaTime, 0f, 1f));
        if (cam is null)
        {
            return;
        }
        float scroll = EngineInput.mouseScrollDelta;
        if (scroll < 0f)
        {
            cam.fieldOfView += zoomSpeed * Time.fixedDeltaTime;
        }
        else if (scroll > 0f)
        {
            cam.fieldOfView -= zoomSpeed * Time.fixedDeltaTime;
        }
    }
}
