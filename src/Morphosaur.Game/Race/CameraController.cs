using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Race;

/// <summary>The race camera; it stays in its scene-start pose until the first touch starts the race.</summary>
public sealed class CameraController : Behaviour
{
    static CameraController()
    {
        EngineRuntime.RegisterReset(static () => inst = null);
    }

    public static CameraController? inst { get; private set; }

    /// <summary>Gameplay has started; set by the level manager when the race begins.</summary>
    public bool firstTouch;

    protected override void Awake()
    {
        inst = this;
    }
}
