using Morphosaur.Engine.Physics;

namespace Morphosaur.Game.Content;

/// <summary>The physics settings the race is tuned for, applied as the game's scene builds, before any of its bodies.</summary>
public static class GamePhysics
{
    /// <summary>
    /// Two solver and two relaxation passes per step, where Jitter2 takes six and four: they hold the racers and the
    /// broken obstacles' fragments; with one relaxation pass the computer racers stall at obstacles and never finish.
    /// </summary>
    public static readonly (int solver, int relaxation) SolverIterations = (2, 2);

    public static void Apply() => Physics.solverIterations = SolverIterations;
}
