using System.Text.Json;
using Microsoft.Data.Sqlite;
using Morphosaur.EndToEnd.Tests.Harness;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.EndToEnd.Tests.Interface;

/// <summary>
/// A player's whole loop in the window with real X input: wait out the splash, start the race from the main
/// menu, let the racer run the first level (its first species gets home), decline the unlock it advances, claim
/// the plain reward, and see the next level built. Once with the pointer only and once with the keyboard only.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameLoopTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);
    private const int RunSeconds = 75;

    /// <summary>
    /// Where "tap to start" is (anywhere off the other controls), then the progression panel's "no thanks" (level 1
    /// advances a locked species) and the win panel's plain claim, in reference units. Each lies where the other
    /// panel has nothing that moves the game on, so the two can be pressed in turn.
    /// </summary>
    private static readonly (float X, float Y) StartPoint = (540f, 1000f);
    private static readonly (float X, float Y) NoThanksPoint = (540f, 1458f);
    private static readonly (float X, float Y) CollectPoint = (540f, 1638f);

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
        // The splash fills for some seven seconds (less when the first app-open ad hurries it), the race takes this
        // player, who never switches, about 28, then the progression panel and the win panel pop in, their plain
        // choices two seconds after each opens, and the next level loads: the player keeps pressing start, no thanks
        // and collect in turn, each of which does nothing where it is not offered.
        (float X, float Y)[] presses = [StartPoint, NoThanksPoint, CollectPoint];
        session.Wait(6);
        for (int i = 0; i < 57; i++)
        {
            Press(session, input, At(presses[i % presses.Length]));
            session.Wait(0.7);
        }
        string dataDir = Directory.CreateTempSubdirectory("morphosaur-loop-").FullName;
        WithoutAds(dataDir);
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

    /// <summary>
    /// The loop without the ads around it: the player answered the consent form on an earlier start and no network
    /// fills an ad, so the scripted presses reach the menu and the panels, not a form or a full-screen ad whose
    /// close button comes late. The ads have their own tests.
    /// </summary>
    private static void WithoutAds(string dataDir)
    {
        File.WriteAllText(Path.Combine(dataDir, "services.json"), """{"ads": {"fill": 0}}""");
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "save.db")};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, int_value INTEGER, text_value TEXT, float_value REAL);" +
            "INSERT INTO prefs(key, kind, text_value) VALUES ('AdConsentChoice', 'text', 'Consent');";
        command.ExecuteNonQuery();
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
