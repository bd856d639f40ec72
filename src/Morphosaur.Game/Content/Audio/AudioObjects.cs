using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Content.Audio;

/// <summary>
/// Builds the scene's sound and vibration objects: the sound manager with its music source and one source per
/// sound effect, and the haptics manager. The first load's objects survive every later load, whose copies go.
/// </summary>
public static class AudioObjects
{
    public const string SoundManagerName = "SoundManager";
    public const string HapticsManagerName = "HapticsManager";
    public const string MusicSourceName = "Music";

    /// <summary>The music's authored volume: the level it returns to when switched back on.</summary>
    public const float MusicVolume = 0.45f;

    public const float EffectVolume = 0.9f;

    /// <summary>Taps come with every button press, so they sit below the other effects.</summary>
    public const float TapVolume = 0.6f;

    public static readonly ObjectTemplate SoundManagerTemplate = new(SoundManagerName, BuildSoundManager);

    public static readonly ObjectTemplate HapticsManagerTemplate = new(HapticsManagerName, static () =>
    {
        var go = new GameObject(HapticsManagerName);
        go.AddComponent<HapticsManager>();
        return go;
    });

    /// <summary>Adds both objects to the scene being built.</summary>
    public static void Build()
    {
        SoundManagerTemplate.Instantiate();
        HapticsManagerTemplate.Instantiate();
    }

    /// <summary>
    /// The manager is added before its sources: the template holds every Awake until the tree is built, so the
    /// manager wakes first and a copy switches itself off before its music could start.
    /// </summary>
    private static GameObject BuildSoundManager()
    {
        var root = new GameObject(SoundManagerName);
        SoundManager manager = root.AddComponent<SoundManager>();
        AudioSource music = new GameObject(MusicSourceName, root.transform).AddComponent<AudioSource>(s =>
        {
            s.clip = SoundLibrary.Music;
            s.volume = MusicVolume;
            s.playOnAwake = true;
        });
        SoundData[] table = Enum.GetValues<SoundType>().Select(type => new SoundData
        {
            soundType = type,
            audioSource = new GameObject(type.ToString(), root.transform).AddComponent<AudioSource>(s =>
            {
                s.clip = SoundLibrary.Clip(type);
                s.volume = type == SoundType.TapSound ? TapVolume : EffectVolume;
            }),
        }).ToArray();
        manager.musicAudioSource = music;
        manager.soundDatas = table;
        return root;
    }
}
