/*
 * Connects the engine's audio system to raylib through a private backend that turns calls about
 * voices into operations on raylib sounds. Init opens the device and publishes the backend, Update
 * has to run regularly to keep loops going, and Shutdown withdraws the backend, frees its sounds
 * and closes the device. Inside the backend, Start takes an alias from the clip's idle stack or
 * makes one, and Stop silences it and puts it back for the next voice. A clip is converted and
 * loaded when one of its voices first starts.
 */
using System.Runtime.InteropServices;
using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through raylib's audio device: one sound per clip made from its PCM samples and an
/// alias of it per voice, so one-shots of the same clip overlap. Without a device it logs once and stays silent.
/// </summary>
public static class RaylibAudio
{
    private static Backend? _backend;

    public static bool IsActive => _backend is not null;

    public static void Init()
    {
        // Repeated calls change nothing while a backend exists; after a failed attempt the field
        // is still null, so a later call tries again.
        if (_backend is not null)
        {
            return;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Write(LogLevel.Warning, "No audio device: the game runs silent.");
            return;
        }
        _backend = new Backend();
        AudioSystem.Backend = _backend;
    }

    /// <summary>Restarts looping voices whose sound reached its end.</summary>
    public static void Update() => _backend?.Update();

    public static void Shutdown()
    {
        if (_backend is null)
        {
            return;
        }
        // A different backend installed since Init stays in place. Ours is detached before its
        // sounds are freed, and they are freed while the device is still open.
        if (ReferenceEquals(AudioSystem.Backend, _backend))
        {
            AudioSystem.Backend = null;
        }
        _backend.UnloadAll();
        _backend = null;
        RL.CloseAudioDevice();
    }

    private sealed class Backend : IAudioBackend
    {
        private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<AudioClip, Stack<Sound>> _idleAliases = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// A one-shot that has played to its end keeps its entry, and so its alias, until Stop is
        /// called for the voice.
        /// </summary>
        private readonly Dictionary<AudioVoice, Sound> _playing = new(ReferenceEqualityComparer.Instance);

        public void Start(AudioVoice voice)
        {
            Sound alias = TakeAlias(voice.clip);
            // A reused alias still carries its previous voice's volume and pitch, so both are set
            // before it plays.
            RL.SetSoundVolume(alias, voice.effectiveVolume);
            RL.SetSoundPitch(alias, voice.source.pitch);
            RL.PlaySound(alias);
            _playing[voice] = alias;
        }

        public void Stop(AudioVoice voice)
        {
            // Stopping a voice that has no entry, or stopping it twice, does nothing, so an alias
            // is not pushed twice.
            if (_playing.Remove(voice, out Sound alias))
            {
                RL.StopSound(alias);
                // The stack is chosen by the voice's clip, which must still be the one it started
                // with, or the alias would later play the wrong sound.
                Idle(voice.clip).Push(alias);
            }
        }

        public void SetPaused(AudioVoice voice, bool paused)
        {
            if (_playing.TryGetValue(voice, out Sound alias))
            {
                if (paused)
                {
                    RL.PauseSound(alias);
                }
                else
                {
                    RL.ResumeSound(alias);
                }
            }
        }

        public void SetVolume(AudioVoice voice, float volume)
        {
            if (_playing.TryGetValue(voice, out Sound alias))
            {
                RL.SetSoundVolume(alias, volume);
            }
        }

        public void SetPitch(AudioVoice voice, float pitch)
        {
            if (_playing.TryGetValue(voice, out Sound alias))
            {
                RL.SetSoundPitch(alias, pitch);
            }
        }

        internal void Update()
        {
            foreach (var (voice, alias) in _playing)
            {
                // Raylib reports a paused sound as not playing, so without the pause test a paused
                // loop would restart.
                if (voice.loop && !voice.isPaused && !RL.IsSoundPlaying(alias))
                {
                    RL.PlaySound(alias);
                }
            }
        }

        internal void UnloadAll()
        {
            // Aliases share the sample data of the sound they came from, so they are unloaded
            // before it.
            foreach (Sound alias in _playing.Values.Concat(_idleAliases.Values.SelectMany(s => s)))
            {
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
            }
            foreach (Sound sound in _clips.Values)
            {
                RL.UnloadSound(sound);
            }
            _playing.Clear();
            _idleAliases.Clear();
            _clips.Clear();
        }

        private Stack<Sound> Idle(AudioClip clip)
        {
            if (!_idleAliases.TryGetValue(clip, out Stack<Sound>? idle))
            {
                idle = new Stack<Sound>();
                _idleAliases[clip] = idle;
            }
            return idle;
        }

        private Sound TakeAlias(AudioClip clip)
        {
            Stack<Sound> idle = Idle(clip);
            if (idle.Count > 0)
            {
                return idle.Pop();
            }
            if (!_clips.TryGetValue(clip, out Sound sound))
            {
                sound = Load(clip);
                _clips[clip] = sound;
            }
            return RL.LoadSoundAlias(sound);
        }

        /// <summary>16-bit mono PCM from the clip's float samples.</summary>
        private static unsafe Sound Load(AudioClip clip)
        {
            short[] pcm = new short[clip.sampleCount];
            for (int i = 0; i < pcm.Length; i++)
            {
                // Clamping keeps the cast within 16 bits: 1.5 becomes 1 and gives 32767, -1 gives
                // -32767, and 0.5 gives 16383.5, rounded to 16384.
                pcm[i] = (short)Math.Round(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
            }
            nint buffer = Marshal.AllocHGlobal(pcm.Length * sizeof(short));
            try
            {
                Marshal.Copy(pcm, 0, buffer, pcm.Length);
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 16,
                    Channels = 1,
                    Data = (void*)buffer,
                };
                // Raylib copies the samples into its own buffer here, so the unmanaged one can be
                // freed straight after.
                return RL.LoadSoundFromWave(wave);
            }
            finally
            {
                Marshal.FreeHGlobal(buffer);
            }
        }
    }
}
