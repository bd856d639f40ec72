/*
 * Pins down how player settings and progress are kept in the save: default values, literal keys,
 * stored forms and the side effects of reading. Tests compare two views of the same value, the
 * Prefs property and the raw SaveStore entry, so that a matching mistake in getter and setter
 * cannot hide. Each test has its own TempSave, created with the instance and disposed after it.
 * Some getters write when a value is absent, so the order of property reads and raw reads matters.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Created before each test body, so every case begins with no stored keys.
    /// </summary>
    private readonly TempSave _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(50, Prefs.UserGoldBars);
        Assert.Equal(1, Prefs.UserLevel);
        Assert.Equal("You", Prefs.UserName);
        Assert.True(Prefs.SoundsToggle);
        Assert.True(Prefs.MusicToggle);
        Assert.True(Prefs.HapticsToggle);
        Assert.False(Prefs.UserReviewed);
        Assert.Equal(0, Prefs.TutNode);
        Assert.Equal(0, Prefs.LastLoadedLevelID);
        Assert.Equal(0, Prefs.LevelIndexer);
        Assert.Equal(0, Prefs.TotalPlayTime);
        Assert.Equal(0, Prefs.LifeTimeEarnedCash);
        Assert.All(Enum.GetValues<DinoType>(), d => Assert.False(Prefs.IsDinoUnlocked(d), d.ToString()));
    }

    // Keys are what older saves hold, so each property is checked against its literal key.
    public static TheoryData<string, Action<int>, Func<int>> IntProperties => new()
    {
        { "UserGoldBars", v => Prefs.UserGoldBars = v, () => Prefs.UserGoldBars },
        { "UserLevel", v => Prefs.UserLevel = v, () => Prefs.UserLevel },
        { "TutorialNode", v => Prefs.TutNode = v, () => Prefs.TutNode },
        { "LastLoadedLevelID", v => Prefs.LastLoadedLevelID = v, () => Prefs.LastLoadedLevelID },
        { "LevelIndexer", v => Prefs.LevelIndexer = v, () => Prefs.LevelIndexer },
        { "TotalPlayTime", v => Prefs.TotalPlayTime = v, () => Prefs.TotalPlayTime },
        { "LifeTimeEarnedCashString", v => Prefs.LifeTimeEarnedCash = v, () => Prefs.LifeTimeEarnedCash },
    };

    /// <summary>
    /// Checks the setter and the getter separately. The first value goes in through the property
    /// and is read raw; then 77 is written raw, behind the property's back. After the restart the
    /// getter must return 77, so it has to read the same key and cannot answer from a remembered
    /// 1234.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntProperties))]
    public void Int_properties_are_stored_as_ints_under_their_keys_and_survive_a_restart(string key, Action<int> set, Func<int> get)
    {
        set(1234);
        // The fallback of -1 differs from the value written, so a missing key cannot pass for a
        // stored one.
        Assert.Equal(1234, SaveStore.GetInt(key, -1));
        SaveStore.SetInt(key, 77);
        _save.Restart();
        Assert.Equal(77, get());
    }

    public static TheoryData<string, Action<bool>, Func<bool>> BoolProperties => new()
    {
        { "SoundEnabled", v => Prefs.SoundsToggle = v, () => Prefs.SoundsToggle },
        { "MusicEnabled", v => Prefs.MusicToggle = v, () => Prefs.MusicToggle },
        { "HapticsEnabled", v => Prefs.HapticsToggle = v, () => Prefs.HapticsToggle },
        { "UserReviewed", v => Prefs.UserReviewed = v, () => Prefs.UserReviewed },
    };

    [Theory]
    [MemberData(nameof(BoolProperties))]
    public void Bool_properties_are_1_and_0_and_only_an_exact_1_reads_true(string key, Action<bool> set, Func<bool> get)
    {
        set(true);
        Assert.Equal(1, SaveStore.GetInt(key, -1));
        set(false);
        Assert.Equal(0, SaveStore.GetInt(key, -1));

        // Reading must compare with 1 and not merely test for non-zero, so 2 and -1 count as
        // false.
        foreach ((int stored, bool expected) in new[] { (1, true), (2, false), (-1, false), (0, false) })
        {
            SaveStore.SetInt(key, stored);
            Assert.True(expected == get(), $"{key} = {stored}");
        }
    }

    /// <summary>
    /// The valid 120 comes first, so the zero must come from the negative write replacing it and
    /// not from an untouched save. Comparing the whole log shows that the two reads add no further
    /// error.
    /// </summary>
    [Fact]
    public void Negative_gold_stores_zero_and_logs_the_error_once()
    {
        Prefs.UserGoldBars = 120;
        Prefs.UserGoldBars = -5;

        Assert.Equal(0, SaveStore.GetInt("UserGoldBars", -1));
        Assert.Equal(0, Prefs.UserGoldBars);
        Assert.Equal([(LogLevel.Error, "UserGoldBars unexpectedly negative")], _save.Logged);
    }

    /// <summary>
    /// The null row stands for a key never written, the other for a stored empty string.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_absent_or_empty_name_reads_You_and_is_written_back(string? stored)
    {
        if (stored is not null)
        {
            SaveStore.SetString("UserName", stored);
        }

        // This read has to come before the raw one, because it is the getter that writes the
        // default back.
        Assert.Equal("You", Prefs.UserName);
        Assert.Equal("You", SaveStore.GetString("UserName", "absent"));

        Prefs.UserName = "rex";
        Assert.Equal("rex", Prefs.UserName);
    }

    /// <summary>
    /// These getters are not free of side effects: the first read creates the key with 0. Code that
    /// tests HasKey to detect a first run would be misled after such a read.
    /// </summary>
    [Fact]
    public void Reading_TutNode_or_a_dino_level_that_was_never_set_stores_zero()
    {
        Assert.Equal(0, Prefs.TutNode);
        Assert.True(SaveStore.HasKey("TutorialNode"));
        Assert.Equal(0, Prefs.GetDinoLevel(DinoType.Therizinosaurus));
        Assert.True(SaveStore.HasKey("Therizinosaurus_DinoLevel"));
        Assert.Equal(0, SaveStore.GetInt("Therizinosaurus_DinoLevel", -1));
    }

    /// <summary>
    /// The keys are spelled out instead of being built from the enum, so renaming a species fails
    /// here before it cuts players off from their saved levels.
    /// </summary>
    [Theory]
    [InlineData(DinoType.Struthiomimus, "Struthiomimus_DinoLevel")]
    [InlineData(DinoType.Elasmosaurus, "Elasmosaurus_DinoLevel")]
    [InlineData(DinoType.Styracosaurus, "Styracosaurus_DinoLevel")]
    [InlineData(DinoType.Tupuxuara, "Tupuxuara_DinoLevel")]
    [InlineData(DinoType.Ankylosaurus, "Ankylosaurus_DinoLevel")]
    [InlineData(DinoType.Lystrosaurus, "Lystrosaurus_DinoLevel")]
    [InlineData(DinoType.Dimorphodon, "Dimorphodon_DinoLevel")]
    [InlineData(DinoType.Shonisaurus, "Shonisaurus_DinoLevel")]
    [InlineData(DinoType.Therizinosaurus, "Therizinosaurus_DinoLevel")]
    [InlineData(DinoType.Compsognathus, "Compsognathus_DinoLevel")]
    [InlineData(DinoType.Plesiasaurus, "Plesiasaurus_DinoLevel")]
    public void Each_species_level_lives_under_its_own_key(DinoType dino, string key)
    {
        Prefs.SetDinoLevel(dino, 3);
        Assert.Equal(3, SaveStore.GetInt(key, -1));
        Assert.Equal(3, Prefs.GetDinoLevel(dino));
        // Exactly one unlocked species shows that no two share a key.
        Assert.Equal(1, Enum.GetValues<DinoType>().Count(d => Prefs.IsDinoUnlocked(d)));
    }

    /// <summary>
    /// The null row leaves the key unwritten. Zero and negative levels both count as locked and
    /// become 1, while 4 must not be lowered.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void UnlockDino_raises_a_locked_species_to_1_and_keeps_an_unlocked_level(int? stored, int expected)
    {
        if (stored is { } level)
        {
            Prefs.SetDinoLevel(DinoType.Ankylosaurus, level);
        }

        Prefs.UnlockDino(DinoType.Ankylosaurus);

        Assert.Equal(expected, Prefs.GetDinoLevel(DinoType.Ankylosaurus));
        Assert.True(Prefs.IsDinoUnlocked(DinoType.Ankylosaurus));
        // Even reading another species' level would create its key, so its absence shows that the
        // unlock left this neighbour alone.
        Assert.False(SaveStore.HasKey("Styracosaurus_DinoLevel"));
    }

    [Fact]
    public void RandomPlayerName_draws_names_in_proportion_to_their_repeats_and_follows_the_seed()
    {
        GameRandom.Seed(12345);
        var counts = new Dictionary<string, int>();
        // The bounds below treat a draw as one of 109 equally likely slots, at about 2000 draws
        // each. Only 102 distinct names come out, because some fill more than one slot.
        const int Draws = 109 * 2000;
        for (int i = 0; i < Draws; i++)
        {
            string name = Prefs.RandomPlayerName;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        Assert.Equal(102, counts.Count);
        // The cast avoids integer division. The accepted range lies around 3, so one name is
        // expected three times as often as the other, with room for chance.
        double ratio = counts["zephyrus"] / (double)counts["nyx"];
        Assert.InRange(ratio, 2.6, 3.4);
        Assert.InRange(counts["jareth"], 1700, 2300);
        Assert.All(counts.Keys, n => Assert.Equal(n.ToLowerInvariant(), n));

        // Seeding twice with the same number must repeat the same twenty names, which ties the
        // draw to GameRandom and no other source.
        GameRandom.Seed(99);
        var first = Enumerable.Range(0, 20).Select(_ => Prefs.RandomPlayerName).ToList();
        GameRandom.Seed(99);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Prefs.RandomPlayerName));
    }

    /// <summary>
    /// The text is month first and has no fraction, so the 750 milliseconds are lost and the value
    /// read back is the whole second.
    /// </summary>
    [Fact]
    public void DateTimeOfApplicationClose_round_trips_through_the_invariant_text()
    {
        Prefs.DateTimeOfApplicationClose = new DateTime(2026, 3, 7, 9, 5, 4, 750);
        Assert.Equal("03/07/2026 09:05:04", SaveStore.GetString("DateTimeOfApplicationClose", ""));
        Assert.Equal(new DateTime(2026, 3, 7, 9, 5, 4), Prefs.DateTimeOfApplicationClose);

        // The 23 cannot be a month, so parsing this day before month would fail instead of giving
        // another date.
        SaveStore.SetString("DateTimeOfApplicationClose", "12/23/2026 22:15:00");
        Assert.Equal(new DateTime(2026, 12, 23, 22, 15, 0), Prefs.DateTimeOfApplicationClose);
    }

    /// <summary>
    /// The current time is cut to the second, so a read at 10:00:05.9 gives 10:00:05.0. That can be
    /// up to a second before the earlier reading, hence the lower bound. Unlike TutNode, this
    /// getter must not store what it returns.
    /// </summary>
    [Fact]
    public void DateTimeOfApplicationClose_reads_now_to_the_second_while_absent()
    {
        DateTime before = DateTime.Now;
        DateTime read = Prefs.DateTimeOfApplicationClose;
        DateTime after = DateTime.Now;

        Assert.Equal(0, read.Millisecond);
        Assert.InRange(read, before.AddSeconds(-1), after);
        Assert.False(SaveStore.HasKey("DateTimeOfApplicationClose"));
    }
}
