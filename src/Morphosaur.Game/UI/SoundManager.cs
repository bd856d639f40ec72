using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Monetization.Ads;

namespace Morphosaur.Game.UI;

/// <summary>
/// Plays the named sound effects and switches the background music. The first one made serves the whole run
/// of the application; copies made by later scene loads remove themselves.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string MissingSoundFormat = "SoundManager: SoundType {0} not found or audio source is not assigned.";
    public const string MissingManagerMessage = "SoundManager: there is no sound manager in the scene; sounds are skipped.";

    private static bool _missingManagerReported;

    static SoundManager()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            Instance = null;
            _missingManagerReported = false;
        });
    }

    public static SoundManager? Instance { get; private set; }

    private float _musicVol;
    public AudioSource? musicAudioSource;
    public SoundData[] soundDatas = [];

    /// <summary>True sets the music to its authored volume, false to silence; the music keeps playing either way.</summary>
    public static bool EnableMusic
    {
        set
        {
            if (Instance is { musicAudioSource: { } music } manager)
            {
                music.volume = value ? manager._musicVol : 0f;
            }
        }
    }

    /// <summary>The authored music volume, captured at creation: the "on" volume.</summary>
    public float MusicVolume => _musicVol;

    /// <summary>Plays one sound effect as a one-shot, so repeats overlap instead of restarting it; silent while the splash loads.</summary>
    public static void PlaySound(SoundType soundType)
    {
        if (!UIManager.soundAllowed || SplashScreenManager.isLoading)
        {
            return;
        }
        if (Instance is null)
        {
            // Scenes built without the sound objects (tools, partial test scenes) say so once rather than per sound.
            if (!_missingManagerReported)
            {
                _missingManagerReported = true;
                Debugger.LogWarning(MissingManagerMessage);
            }
            return;
        }
        AudioSource? source = Instance.Find(soundType)?.audioSource;
        if (source is { IsDestroyed: false, clip: { } clip })
        {
            source.PlayOneShot(clip);
            return;
        }
        Debugger.LogError(string.Format(MissingSoundFormat, soundType));
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            // Switched off first so that the copy's own music never starts for the frame before it goes.
            gameObject.SetActive(false);
            Destroy(gameObject);
        }
        else
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        _musicVol = musicAudioSource?.volume ?? 0f;
    }

    protected override void Start()
    {
        if (musicAudioSource is not null)
        {
            musicAudioSource.loop = true;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private SoundData? Find(SoundType soundType)
    {
        foreach (SoundData data in soundDatas)
        {
            if (data.soundType == soundType)
            {
                return data;
            }
        }
        return null;
    }
}
