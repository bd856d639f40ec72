namespace Morphosaur.Engine.Audio;

/// <summary>One sound playing on a source: its main clip (restarted by Play) or a one-shot that overlaps the rest.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, bool loop)
    {
        this.source = source;
        this.clip = clip;
        this.isOneShot = isOneShot;
        this.volumeScale = volumeScale;
        this.loop = loop;
    }

    public AudioSource source { get; }

    public AudioClip clip { get; }

    public bool isOneShot { get; }

    public float volumeScale { get; }

    public bool loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    public bool isPaused { get; internal set; }

    public bool isFinished { get; internal set; }

    /// <summary>The volume heard: source volume × one-shot scale × listener volume, 0 when muted.</summary>
    public float effectiveVolume => source.mute ? 0f : source.volume * volumeScale * AudioListener.volume;

    /// <summary>What the backend last applied, so it is told of changes only.</summary>
    internal float appliedVolume { get; set; } = -1f;

    /// <summary>The backend's own handle for this voice.</summary>
    public object? backendState { get; set; }
}
