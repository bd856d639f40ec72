namespace Morphosaur.Raylib;

/// <summary>Runs the game in a native window: input, frame, draw, until the window closes or the run ends.</summary>
public static class WindowHost
{
    public static int Run(WindowHostOptions options)
    {
        Console.Error.WriteLine($"morphosaur: the window host is not available in this build; run with --headless ({options.Width}x{options.Height} asked).");
        return 1;
    }
}
