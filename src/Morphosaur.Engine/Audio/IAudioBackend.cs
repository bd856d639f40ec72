namespace Morphosaur.Engine.Audio;

/// <summary>Makes voices audible; the window host sets one, the headless host has none and stays silent.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);

    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);
}
