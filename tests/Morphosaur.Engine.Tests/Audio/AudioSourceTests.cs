/*
 * Follows an AudioSource from its play calls to the voices it holds, the play record kept by
 * AudioSystem and the calls that reach a backend. Setup wires a recording backend to a speaker;
 * the tests then call the source, step the host so that voices advance, and compare both sides.
 * The backend is held in a static, so the tests that attach one take it off again in a finally
 * block, even when an assertion fails.
 */
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip Blip = AudioClip.Tone("blip", 880f, 0.5f, Envelope.Pluck);

    /// <summary>
    /// The reset comes first so that it cannot undo what follows, and the backend is in place
    /// before the source exists, so it hears the source's first voice.
    /// </summary>
    private static (AudioSource Source, HeadlessHost Host, RecordingBackend Backend) Setup()
    {
        EngineRuntime.FreshStart();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        var go = new GameObject("Speaker");
        AudioSource source = go.AddComponent<AudioSource>(s => s.clip = Blip);
        return (source, new HeadlessHost(), backend);
    }

    [Fact]
    public void One_shots_overlap_while_play_restarts_the_sources_own_clip()
    {
        var (source, host, backend) = Setup();
        try
        {
            source.PlayOneShot(Blip);
            host.Step(3);
            source.PlayOneShot(Blip, 0.5f);

            Assert.Equal(2, source.PlayCount);
            Assert.Equal(2, source.activeVoiceCount);
            Assert.Equal(2, backend.Started.Count);
            Assert.Empty(backend.Stopped);
            // Voices are listed in the order they started, with the volume scale given to
            // PlayOneShot applied to its own voice only.
            Assert.Equal([1f, 0.5f], source.voices.Select(v => v.effectiveVolume));

            // Clears both one-shots, so the single active voice counted below can only be the
            // source's own clip.
            source.Stop();
            source.Play();
            host.Step(6);
            float playedBefore = source.time;
            // Played again while still sounding: the old voice is replaced and time returns to 0.
            // The check that it had passed 0.05 s proves there was something to rewind.
            source.Play();

            Assert.Equal(4, source.PlayCount);
            Assert.Equal(1, source.activeVoiceCount);
            Assert.True(playedBefore > 0.05f);
            Assert.Equal(0f, source.time);
            // The record keeps plays whose voices have since stopped: two one-shots, then two
            // calls to Play.
            Assert.Equal(4, AudioSystem.Played.Count);
            Assert.Equal([true, true, false, false], AudioSystem.Played.Select(p => p.oneShot));
        }
        finally
        {
            AudioSystem.Backend = null;
        }
    }

    [Fact]
    public void Voices_end_after_their_clip_unless_they_loop_and_stop_or_pause_all_together()
    {
        var (source, host, backend) = Setup();
        try
        {
            source.loop = true;
            source.Play();
            source.PlayOneShot(Blip);
            // Runs 0.2 s past the clip's length, so the one-shot has ended by itself and the
            // backend was told, while the looping voice goes on.
            host.Run(null, Blip.length + 0.2);

            Assert.True(source.isPlaying);
            Assert.Equal(1, source.activeVoiceCount);
            Assert.Single(backend.Stopped);

            source.Pause();
            float pausedAt = source.time;
            host.Step(10);
            Assert.Equal(pausedAt, source.time);
            source.UnPause();
            host.Step(1);
            Assert.True(source.time > pausedAt);

            // Adds a second voice beside the loop, to show that Stop ends one-shots as well as the
            // source's own clip.
            source.PlayOneShot(Blip);
            source.Stop();
            Assert.False(source.isPlaying);
            Assert.Empty(AudioSystem.Voices);
        }
        finally
        {
            AudioSystem.Backend = null;
        }
    }

    [Fact]
    public void Volume_mute_and_the_listener_reach_playing_voices_and_disabling_stops_them()
    {
        var (source, host, backend) = Setup();
        try
        {
            source.loop = true;
            source.Play();
            source.volume = 0f;
            host.Step();
            // Zero volume silences the voice without ending it; the last value sent to the backend
            // is the one in force.
            Assert.Equal(0f, backend.Volumes[^1]);
            Assert.True(source.isPlaying);

            source.volume = 0.8f;
            AudioListener.volume = 0.5f;
            host.Step();
            // Source and listener volumes multiply: 0.8 * 0.5 = 0.4.
            Assert.Equal(0.4f, backend.Volumes[^1], 4);

            source.enabled = false;
            Assert.False(source.isPlaying);
            // Play on a disabled source starts nothing.
            source.Play();
            Assert.False(source.isPlaying);
        }
        finally
        {
            AudioSystem.Backend = null;
        }
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_when_it_is_enabled_and_the_headless_run_records_it()
    {
        EngineRuntime.FreshStart();
        var go = new GameObject("Music");
        // The fields are set in the callback, before the source is enabled; set after AddComponent
        // returned, playOnAwake would come too late. No frame is stepped, so the play is recorded
        // at once.
        go.AddComponent<AudioSource>(s =>
        {
            s.clip = Blip;
            s.loop = true;
            s.playOnAwake = true;
        });

        Assert.Equal(1, AudioSystem.TotalPlays);
        Assert.Equal(new[] { ("Music", "blip") }, AudioSystem.Played.Select(p => (p.sourceName, p.clipName)));
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public List<AudioVoice> Started { get; } = new();

        public List<AudioVoice> Stopped { get; } = new();

        public List<float> Volumes { get; } = new();

        public void Start(AudioVoice voice) => Started.Add(voice);

        public void Stop(AudioVoice voice) => Stopped.Add(voice);

        /// <summary>
        /// Does nothing because the tests judge pausing by the source's own time.
        /// </summary>
        public void SetPaused(AudioVoice voice, bool paused)
        {
        }

        public void SetVolume(AudioVoice voice, float volume) => Volumes.Add(volume);

        public void SetPitch(AudioVoice voice, float pitch)
        {
        }
    }
}
