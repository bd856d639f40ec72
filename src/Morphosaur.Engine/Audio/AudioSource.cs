using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> (re)starts the source's own clip, <see cref="PlayOneShot"/> adds a voice that
/// overlaps whatever is playing. Volume changes reach playing voices at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _voices = new();
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.01f, 3f);
            foreach (AudioVoice voice in LiveVoices())
            {
                AudioSystem.SetPitch(voice, _pitch);
            }
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is { isFinished: false })
            {
                _main.loop = value;
            }
        }
    }

    public bool mute { get; set; }

    /// <summary>Starts <see cref="clip"/> when the source becomes enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Plays and one-shots started on this source since it was made.</summary>
    public int PlayCount { get; private set; }

    public int OneShotCount { get; private set; }

    /// <summary>True while any voice of this source is sounding (paused voices count).</summary>
    public bool isPlaying => LiveVoices().Any();

    public int activeVoiceCount => LiveVoices().Count();

    /// <summary>Seconds into the main clip.</summary>
    public float time => _main is { isFinished: false } main ? main.time : 0f;

    public IEnumerable<AudioVoice> voices => LiveVoices();

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }
        if (_main is not null)
        {
            AudioSystem.Stop(_main);
        }
        _main = StartVoice(clip, oneShot: false, volumeScale: 1f, _loop);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            return;
        }
        StartVoice(oneShot, oneShot: true, Mathf.Clamp01(volumeScale), loop: false);
        OneShotCount++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        foreach (AudioVoice voice in LiveVoices().ToArray())
        {
            AudioSystem.Stop(voice);
        }
        _voices.Clear();
        _main = null;
    }

    public void Pause()
    {
        foreach (AudioVoice voice in LiveVoices())
        {
            AudioSystem.SetPaused(voice, true);
        }
    }

    public void UnPause()
    {
        foreach (AudioVoice voice in LiveVoices())
        {
            AudioSystem.SetPaused(voice, false);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    internal override void Detached()
    {
        Stop();
        base.Detached();
    }

    private AudioVoice StartVoice(AudioClip sound, bool oneShot, float volumeScale, bool loop)
    {
        _voices.RemoveAll(v => v.isFinished);
        var voice = new AudioVoice(this, sound, oneShot, volumeScale, loop);
        _voices.Add(voice);
        PlayCount++;
        AudioSystem.Start(voice);
        if (_pitch != 1f)
        {
            AudioSystem.SetPitch(voice, _pitch);
        }
        return voice;
    }

    private IEnumerable<AudioVoice> LiveVoices() => _voices.Where(v => !v.isFinished);
}
