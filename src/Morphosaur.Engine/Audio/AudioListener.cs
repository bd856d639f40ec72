using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Audio;

/// <summary>The master volume every voice is heard at.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener() => EngineRuntime.RegisterReset(() => _volume = 1f);

    public static float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }
}
