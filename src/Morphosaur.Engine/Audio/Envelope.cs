namespace Morphosaur.Engine.Audio;

/// <summary>Attack, decay, sustain and release shaping of a generated sound's loudness; times in seconds, sustain 0..1.</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level throughout, with 5 ms ramps so the ends do not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A quick blip for taps and clicks.</summary>
    public static Envelope Pluck => new(0.003f, 0.08f, 0.25f, 0.05f);

    /// <summary>A soft swell for pads and music.</summary>
    public static Envelope Soft => new(0.08f, 0.1f, 0.8f, 0.2f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }
        float level;
        if (attack > 0f && t < attack)
        {
            level = t / attack;
        }
        else if (decay > 0f && t < attack + decay)
        {
            level = 1f - (1f - sustain) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }
        float untilEnd = duration - t;
        if (release > 0f && untilEnd < release)
        {
            level *= untilEnd / release;
        }
        return level;
    }
}
