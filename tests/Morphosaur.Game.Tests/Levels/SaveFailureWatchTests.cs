/*
 * Checks how a failed save write is reported: the watch takes the key and the reason, raises a
 * toast when toasts are on, and keeps the reason in ProgressNotStored when the key belongs to
 * progress. Toasts and the rest of the engine are static state, so each test begins and ends with
 * FreshStart.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Tests.Levels;

public sealed class SaveFailureWatchTests : IDisposable
{
    public SaveFailureWatchTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    [Fact]
    public void The_player_is_told_once_a_spell_why_progress_is_not_being_saved()
    {
        using var watch = new SaveFailureWatch(toasts: true);
        watch.OnWriteFailed("SoundEnabled", "the disk is full");
        watch.OnWriteFailed("UserLevel", "the disk is full");
        // Two keys failing for the same reason before the first frame leave a single toast.
        new HeadlessHost().Step(3);

        Assert.Equal(["Progress is not being saved: the disk is full"], Toasts.History);
        Assert.Equal("Progress is not being saved: the disk is full", Toasts.Current);
    }

    public static TheoryData<string, bool> Keys => new()
    {
        { "UserLevel", true },
        { "LevelIndexer", true },
        { "UserGoldBars", true },
        { "Ankylosaurus_DinoLevel", true },
        { "SoundEnabled", false },
        { "UserName", false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Only_a_change_of_the_players_progress_counts_as_a_race_outcome_not_stored(string key, bool progress)
    {
        using var watch = new SaveFailureWatch(toasts: false);
        watch.OnWriteFailed(key, "the save file is read-only");
        // UserLevel keeps the reason, while SoundEnabled leaves the property null.
        Assert.Equal(progress ? "the save file is read-only" : null, watch.ProgressNotStored);
        new HeadlessHost().Step(2);
        Assert.Empty(Toasts.History);
    }
}
