namespace Morphosaur.Game.Levels;

/// <summary>The stages stored in <see cref="Prefs.TutNode"/>.</summary>
public static class TutorialNode
{
    public const int NotStarted = 0;
    public const int Running = 1;
    public const int Finished = 2;
}
