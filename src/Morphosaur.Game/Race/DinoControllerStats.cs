namespace Morphosaur.Game.Race;

/// <summary>The motion tuning of one species on one terrain.</summary>
public record struct DinoControllerStats
{
    public float speed;
    public float accSmoothnessModifier;
    public bool canJump;
    public float jumpDuration;
    public bool requireSpeedChangeOnTransition;
    public float speedModifier;
    public bool requireGravityChangeOnTransition;
    public float gravityResetValue;
    public float gravityResetTimer;
}
