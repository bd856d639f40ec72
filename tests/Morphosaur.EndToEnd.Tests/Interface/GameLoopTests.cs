using System.Text.Json;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.EndToEnd.Tests.Interface;

/// <summary>
/// A player's whole loop in the window with real X input: wait out the splash, start the race from the main
/// menu, let the racer run the first level (its first species gets home), claim the win, and see the next level
/// built. Once with the pointer only and once with the keyboard only.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameLoopTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);
    private const int RunSeconds = 42;

    /// <summary>Where "tap to start" is (anywhere off the other controls) and where the win panel's Continue is, in reference units.</summary>
    private static readonly (float X, float Y) StartPoint = (540f, 1000f);
    private static readonly (float X, float Y) ContinuePoint = (540f, 1336f);

    [SkippableTheory]
    [InlineData("pointer")]
    [InlineData("keys")]
    public void A_player_starts_wins_the_first_level_claims_it_and_reaches_the_next(string input)
    {
        Skip.IfNot(Display.CanOpenWindows, Display.UnavailableReason);
        Skip.IfNot(XInputSession.Available, XInputSession.UnavailableReason);
        const int width = 540, height = 960;
        Viewport view = Viewport.Fit(width, height);
        (int X, int Y) At((float X, float Y) p)
        {
            var (x, y) = view.ReferenceToWindow(p.X, p.Y);
            return ((int)MathF.Round(x), (int)MathF.Round(y));
        }

        var session = new XInputSession();
        if (input == "keys")
        {
            session.FocusWindow();
        }
        // The splash fills for about seven seconds; presses before the menu shows do nothing.
        session.Wait(7.5);
        for (int i = 0; i < 3; i++)
        {
            Press(session, input, At(StartPoint));
            session.Wait(0.7);
        }
        // The first level takes about ten seconds, then the win panel pops in.
        session.Wait(11);
        for (int i = 0; i < 10; i++)
        {
            Press(session, input, At(ContinuePoint));
            session.Wait(0.8);
        }
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-loop-").FullName;
        string report = Path.Combine(dataDir, "report.json");

        GameRun run = session.Run(["--level", "1", "--window", $"{width}x{height}", "--seconds", RunSeconds.ToString(), "--report", report], dataDir, Timeout);

        Assert.True(run.ExitCode == 0 && File.Exists(report), run.ToString());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement[] races = [.. doc.RootElement.GetProperty("races").EnumerateArray()];
        Assert.True(races.Length >= 2, File.ReadAllText(report));
        JsonElement first = races[0];
        Assert.Equal(1, first.GetProperty("stage").GetInt32());
        Assert.True(first.GetProperty("won").GetBoolean(), File.ReadAllText(report));
        Assert.Contains("Win", first.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.True(first.GetProperty("goldAfter").GetInt32() > first.GetProperty("goldBefore").GetInt32());
        Assert.Equal(2, races[1].GetProperty("stage").GetInt32());
        Assert.Equal(2, races[1].GetProperty("userLevel").GetInt32());
    }

    private static void Press(XInputSession session, string input, (int X, int Y) at)
    {
        if (input == "pointer")
        {
            session.Click(at.X, at.Y);
        }
        else
        {
            session.Key("Return");
        }
    }
}
