using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Audio;

/// <summary>
/// Every playing voice, advanced in real time each frame (so game pauses do not freeze sound), with the
/// backend told of starts, stops and volume changes, and each start recorded for headless runs.
/// </summary>
public static class AudioSystem
{
    public const int RecordLimit = 1000;

    private static readonly List<AudioVoice> Playing = new();
    private static readonly List<AudioPlayRecord> Records = new();

    static AudioSystem()
    {
        EngineRuntime.RegisterReset(Reset);
        GameLoop.LatePhase += Advance;
    }

    /// <summary>The backend the window host installed; null plays nothing.</summary>
    public static IAudioBackend? Backend { get; set; }

    public static IReadOnlyList<AudioVoice> Voices => Playing;

    /// <summary>The latest starts, oldest first (at most <see cref="RecordLimit"/>).</summary>
    public static IReadOnlyList<AudioPlayRecord> Played => Records;

    /// <summary>Starts since the last reset, including those dropped from <see cref="Played"/>.</summary>
    public static int TotalPlays { get; private set; }

    internal static void Start(AudioVoice voice)
    {
        Playing.Add(voice);
        TotalPlays++;
        Records.Add(new AudioPlayRecord(voice.source.name, voice.clip.name, voice.isOneShot, voice.effectiveVolume, Time.realtimeSinceStartup));
        if (Records.Count > RecordLimit)
        {
            Records.RemoveAt(0);
        }
        Call(b => b.Start(voice));
        voice.appliedVolume = voice.effectiveVolume;
    }

    internal static void Stop(AudioVoice voice)
    {
        if (voice.isFinished)
        {
            return;
        }
        voice.isFinished = true;
        Playing.Remove(voice);
        Call(b => b.Stop(voice));
    }

    internal static void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.isPaused != paused)
        {
            voice.isPaused = paused;
            Call(b => b.SetPaused(voice, paused));
        }
    }

    internal static void SetPitch(AudioVoice voice, float pitch) => Call(b => b.SetPitch(voice, pitch));

    private static void Advance()
    {
        float delta = Time.unscaledDeltaTime;
        foreach (AudioVoice voice in Playing.ToArray())
        {
            if (voice.source.IsDestroyed)
            {
                Stop(voice);
                continue;
            }
            float volume = voice.effectiveVolume;
            if (volume != voice.appliedVolume)
            {
                voice.appliedVolume = volume;
                Call(b => b.SetVolume(voice, volume));
            }
            if (voice.isPaused)
            {
                continue;
            }
            voice.time += delta * voice.source.pitch;
            if (voice.time < voice.clip.length)
            {
                continue;
            }
            if (voice.loop)
            {
                voice.time %= voice.clip.length;
            }
            else
            {
                Stop(voice);
            }
        }
    }

    /// <summary>A failing backend is logged once per call and never breaks the frame.</summary>
    private static void Call(Action<IAudioBackend> action)
    {
        if (Backend is not IAudioBackend backend)
        {
            return;
        }
        try
        {
            action(backend);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, $"Audio backend failed: {e.Message}");
        }
    }

    private static void Reset()
    {
        foreach (AudioVoice voice in Playing.ToArray())
        {
            Stop(voice);
        }
        Playing.Clear();
        Records.Clear();
        TotalPlays = 0;
    }
}
