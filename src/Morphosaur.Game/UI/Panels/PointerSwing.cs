namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The win panel's pointer: it swings between −34° and +34°, first toward the negative side, turning back at
/// each limit. Speed is the panel's authored factor; time is game time, so a paused game holds it still.
/// </summary>
public sealed class PointerSwing
{
    public const float RotationRange = 34f;

    /// <summary>How much one unit of the speed factor turns the pointer per second.</summary>
    private const float DegreesPerSpeedUnit = -10f;

    public float CurrentRotation { get; private set; }

    /// <summary>+1 or −1.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>Moves the pointer by one frame of <paramref name="deltaTime"/> seconds and answers its new angle.</summary>
    public float Advance(float rotationSpeed, float deltaTime)
    {
        CurrentRotation += rotationSpeed * Direction * deltaTime * DegreesPerSpeedUnit;
        if (MathF.Abs(CurrentRotation) >= RotationRange)
        {
            Direction = -Direction;
            // The limit it has just reached: moving down (+1) it reached −34, and the new direction is −1.
            CurrentRotation = RotationRange * Direction;
        }
        return CurrentRotation;
    }
}
