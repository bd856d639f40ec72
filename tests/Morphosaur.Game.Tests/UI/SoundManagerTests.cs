/*
 * Checks how SoundManager plays effects and music, what it does when something is missing or
 * switched off, and how it and HapticsManager survive a second scene load. Some tests use a
 * hand-made manager with a one-entry table, others load the full audio scene through AudioScene.
 * Frames pass only when _host steps, and results are read from the sources' voices, the
 * AudioSystem counters and the log. The sound and haptics switches live in static members of
 * UIManager, and music has its own on SoundManager.
 */
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

public sealed class SoundManagerTests : GameTestBase
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>A hand-made manager whose table holds only the tap, with a short music clip at volume 0.3.</summary>
    private static (SoundManager Manager, AudioSource Tap, AudioSource Music) MakeManager()
    {
        var root = new GameObject("SoundManager");
        AudioSource music = new GameObject("Music", root.transform).AddComponent<AudioSource>(s =>
        {
            s.clip = AudioClip.Tone("music", 220f, 1f, Envelope.Flat);
            s.volume = 0.3f;
            s.playOnAwake = true;
        });
        AudioSource tap = new GameObject("Tap", root.transform).AddComponent<AudioSource>(s => s.clip = AudioClip.Tone("tap", 880f, 0.5f, Envelope.Pluck));
        SoundManager manager = root.AddComponent<SoundManager>(m =>
        {
            m.musicAudioSource = music;
            // With only TapSound listed, any other type, such as RockBreak below, serves as a
            // missing sound.
            m.soundDatas = [new SoundData { soundType = SoundType.TapSound, audioSource = tap }];
        });
        return (manager, tap, music);
    }

    [Fact]
    public void Repeated_sounds_overlap_as_one_shots_of_the_sources_own_clip()
    {
        (_, AudioSource tap, _) = MakeManager();
        SoundManager.PlaySound(SoundType.TapSound);
        _host.Step();
        SoundManager.PlaySound(SoundType.TapSound);

        // The second tap must not cut off the first: both voices are alive one frame later, and
        // both use the source's clip.
        Assert.Equal(2, tap.activeVoiceCount);
        Assert.All(tap.voices, v => Assert.True(v.isOneShot && v.clip == tap.clip));
    }

    [Fact]
    public void A_sound_missing_from_the_table_is_logged_and_skipped()
    {
        MakeManager();
        int before = AudioSystem.TotalPlays;
        SoundManager.PlaySound(SoundType.RockBreak);

        Assert.Equal(["SoundManager: SoundType RockBreak not found or audio source is not assigned."], Errors);
        // The play count is compared with its earlier value, so plays from the setup would not
        // upset the check.
        Assert.Equal(before, AudioSystem.TotalPlays);
    }

    [Fact]
    public void Without_a_manager_sounds_are_skipped_with_one_warning()
    {
        SoundManager.PlaySound(SoundType.TapSound);
        SoundManager.PlaySound(SoundType.WinSound);

        Assert.Empty(Errors);
        // Two different sounds are requested, yet the warning appears once, and as a warning
        // rather than an error.
        Assert.Single(Save.Logged, l => l.Text == "WARNING: " + SoundManager.MissingManagerMessage);
        Assert.Equal(0, AudioSystem.TotalPlays);
    }

    /// <summary>
    /// Sound off, splash loading, and both together; either one alone is enough to keep the manager
    /// quiet.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void With_sound_off_or_the_splash_loading_nothing_plays_and_nothing_is_logged_even_for_a_missing_sound(bool soundAllowed, bool splashLoading)
    {
        (_, AudioSource tap, _) = MakeManager();
        UIManager.soundAllowed = soundAllowed;
        if (splashLoading)
        {
            new GameObject("Splash").AddComponent<SplashScreenManager>();
        }
        SoundManager.PlaySound(SoundType.TapSound);
        // RockBreak is not in the table, so an empty error list shows that the switches are
        // checked before the lookup.
        SoundManager.PlaySound(SoundType.RockBreak);

        Assert.Equal(0, tap.OneShotCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Music_off_silences_it_without_stopping_and_on_restores_the_authored_volume()
    {
        (SoundManager manager, _, AudioSource music) = MakeManager();
        _host.Step();
        // MakeManager never sets loop, so the expected value does not come from the test's own
        // wiring.
        Assert.True(music.loop);

        SoundManager.EnableMusic = false;
        _host.Step(30);
        // Switching off sets the volume to 0 and the source keeps playing, so the music goes on
        // from its current position when it returns.
        Assert.Equal(0f, music.volume);
        Assert.True(music.isPlaying);

        SoundManager.EnableMusic = true;
        // No frame passes after the switch, so the volume must be back at once, taken from the 0.3
        // that the manager remembers.
        Assert.Equal(0.3f, music.volume);
        Assert.Equal(0.3f, manager.MusicVolume);
    }

    [Fact]
    public void The_fresh_copy_of_a_later_load_removes_itself_and_the_survivor_plays_on()
    {
        int scene = AudioScene.Register();
        AudioScene.Load(scene);
        _host.Step(30);
        SoundManager first = Assert.IsType<SoundManager>(SoundManager.Instance);
        HapticsManager haptics = Assert.IsType<HapticsManager>(HapticsManager.inst);
        // Kept to compare by reference after the second load: the same voice must still be
        // playing, not a restarted one.
        AudioVoice music = Assert.Single(first.musicAudioSource!.voices);
        // Started just before the load so that the delay is still pending when the second copy of
        // the managers appears.
        HapticsManager.PlayHaptics(HapticsType.Short, 35);

        AudioScene.Load(scene);
        _host.Step();

        Assert.Same(first, SoundManager.Instance);
        Assert.Same(haptics, HapticsManager.inst);
        // Inactive objects are searched too, so a copy that was only switched off would still be
        // found.
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.Single(GameObject.FindObjectsOfType<HapticsManager>(includeInactive: true));
        Assert.False(haptics.HapticsDelayed);
        Assert.Same(music, Assert.Single(first.musicAudioSource.voices));
        Assert.True(music.time > 0.5f);
        // Shows that the second copy never started the music, not even briefly before it removed
        // itself.
        Assert.Single(AudioSystem.Played, p => p.clipName == "Music");

        _host.Step(12);
        // The flag was false one frame after the load and is true twelve frames later, so the
        // survivor's delay kept running through the load.
        Assert.True(haptics.HapticsDelayed);
    }

    /// <summary>
    /// The columns are sound, music and haptics. Sound and haptics share a value in each row, while
    /// music is tried both ways against them.
    /// </summary>
    public static TheoryData<bool, bool, bool> StoredToggles => new()
    {
        { true, true, true },
        { false, true, false },
        { true, false, true },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(StoredToggles))]
    public void The_stored_switches_take_effect_when_the_scene_starts(bool sound, bool music, bool haptics)
    {
        // Stored before the load, because the scene reads the switches when it starts.
        Game.Levels.Prefs.SoundsToggle = sound;
        Game.Levels.Prefs.MusicToggle = music;
        Game.Levels.Prefs.HapticsToggle = haptics;
        AudioScene.Load(AudioScene.Register());
        _host.Step();

        SoundManager.PlaySound(SoundType.TapSound);
        HapticsManager.PlayHaptics(HapticsType.Short, 35);

        Assert.Equal(sound, UIManager.soundAllowed);
        Assert.Equal(haptics, UIManager.hapticsAllowed);
        Assert.Equal(sound ? 1 : 0, AudioSystem.Played.Count(p => p.clipName == nameof(SoundType.TapSound)));
        Assert.Equal(haptics ? 1 : 0, Engine.Devices.Vibration.recorder.TotalPulses);
        // Music that is switched off is recognised by its volume of 0, not by a stopped source.
        Assert.Equal(music ? Content.Audio.AudioObjects.MusicVolume : 0f, SoundManager.Instance!.musicAudioSource!.volume);
    }
}
