namespace Morphosaur.Game.Race;

/// <summary>
/// What a species model's <see cref="AnimationController"/> reads and writes on the racer two levels above it:
/// the animation state last sent to the racer's animators (kept per racer, so a newly activated species only
/// receives a state that differs from it) and who drives the racer (sounds and vibrations are the player's only).
/// </summary>
public interface IRacerAnimationState
{
    DinoAnimType currentDinoAnimType { get; set; }

    PlayerType playerType { get; }
}
