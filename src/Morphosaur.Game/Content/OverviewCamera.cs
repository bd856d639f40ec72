using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Content;

/// <summary>Frames the whole built track from above and behind its start, until the race camera takes over.</summary>
public sealed class OverviewCamera : Behaviour
{
    /// <summary>Share of the track's length at which the view is aimed; the far end recedes toward the top of the screen.</summary>
    private const float AimShare = 0.3f;
    private const float HeightPerLength = 0.22f;
    private const float MinimumHeight = 25f;

    /// <summary>Long tracks are not seen whole from higher than this: their far end shrinks to a line anyway.</summary>
    private const float MaximumHeight = 70f;
    private const float BackOffset = 30f;
    private const float FarMargin = 80f;

    private bool _framed;

    protected override void LateUpdate()
    {
        if (_framed || LevelManager.Instance is not { currentLevelLoaded: true } level)
        {
            return;
        }
        float length = level.LevelEndingZ;
        float height = Math.Clamp(length * HeightPerLength, MinimumHeight, MaximumHeight);
        transform.position = new Vector3(0f, height, -BackOffset);
        transform.LookAt(new Vector3(0f, 0f, length * AimShare));
        if (GetComponent<Camera>() is Camera camera)
        {
            camera.farClipPlane = MathF.Max(camera.farClipPlane, length + BackOffset + FarMargin);
        }
        _framed = true;
    }
}
