using Morphosaur.Engine.Audio;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Levels;

namespace Morphosaur.Game.Race;

/// <summary>
/// Scenery sounds that obey the sound setting. They keep playing muted while the sound is off, so switching it on
/// makes them audible at once without restarting them.
/// </summary>
public sealed class PropsSFX : Behaviour
{
    public AudioSource[] audioSources = [];

    /// <summary>The sound setting last applied.</summary>
    public bool status;

    /// <summary>Volume 1 on every source while the sound is on, else 0.</summary>
    public void UpdateAudioSources()
    {
        foreach (AudioSource source in audioSources)
        {
            source.volume = status ? 1f : 0f;
        }
    }

    protected override void Start()
    {
        status = Prefs.SoundsToggle;
        foreach (AudioSource source in audioSources)
        {
            source.Play();
        }
        UpdateAudioSources();
    }

    protected override void Update()
    {
        bool sound = Prefs.SoundsToggle;
        if (sound != status)
        {
            status = sound;
            UpdateAudioSources();
        }
    }
}
