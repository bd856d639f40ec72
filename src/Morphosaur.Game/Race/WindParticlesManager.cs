using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Race;

/// <summary>Shows a wind effect around the player's racer while it runs faster than a threshold, and keeps it beside the racer.</summary>
public sealed class WindParticlesManager : Behaviour
{
    public Transform? player;
    public GameObject? particles;
    public Vector3 offset;
    public float speedVisibilityThreshold;
    public bool particlesAreVisible;

    /// <summary>Switches the effect on or off and records the state.</summary>
    public bool ParticleVisibility
    {
        set
        {
            particles?.SetActive(value);
            particlesAreVisible = value;
        }
    }

    protected override void Awake()
    {
        ParticleVisibility = false;
    }

    protected override void LateUpdate()
    {
        if (MainController.playerInstance is not MainController racer)
        {
            return;
        }
        bool fast = racer.currentSpeed > speedVisibilityThreshold;
        if (fast != particlesAreVisible)
        {
            ParticleVisibility = fast;
        }
        // The effect follows even while hidden, so it shows in place the moment it is switched on.
        if (player is { IsDestroyed: false })
        {
            transform.position = player.position + offset;
        }
    }
}
