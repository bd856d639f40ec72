namespace Morphosaur.Engine.Core;

/// <summary>
/// Whether the frames the loop produces are drawn. A host that draws nothing (a headless race) turns it off, and the
/// engine then skips the work whose only reader is drawing: bone poses, particle motion, objects turned to face the
/// camera. Work on anything with a collider or rigid body in the world on it or below it is never skipped, so the
/// simulation's outcome does not depend on this flag.
/// </summary>
public static class Presentation
{
    /// <summary>True unless the host says nothing draws; a fresh start turns it back on.</summary>
    public static bool FramesDrawn { get; set; } = true;

    internal static void Reset() => FramesDrawn = true;
}
