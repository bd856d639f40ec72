/*
 * Synthesises the sound effects from layered tones, sweeps and filtered noise, and hands them out
 * with the music as cached clips. A request through Clip goes to that sound's lazy slot, which on
 * first use runs Make; Make picks the recipe, renames the result and scales it to a common peak.
 * Music takes its own route through MusicTrack, which does its own scaling. Recipes filter a layer
 * first and delay it afterwards, then mix the layers. Callers get the same clip object on each
 * request, so a change to its samples would be heard everywhere it is used.
 */
using Morphosaur.Engine.Audio;
using Morphosaur.Game.UI;
using static Morphosaur.Game.Content.Audio.ClipShaping;

namespace Morphosaur.Game.Content.Audio;

/// <summary>
/// The game's sound effects and music, made by code on first use and kept for the whole run: bright, short and
/// friendly, as a casual racer on a phone sounds.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Effects are scaled to this peak, so the amplitudes inside a recipe mainly set the balance
    /// between its layers. The music is scaled separately, to 0.8 in MusicTrack.
    /// </summary>
    private const float EffectPeak = 0.85f;

    /// <summary>
    /// One slot per SoundType, in ascending order of value. Building the array makes no audio; each
    /// slot runs Make when first read, and a failure there is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip>[] Effects =
        Enum.GetValues<SoundType>().Select(t => new Lazy<AudioClip>(() => Make(t))).ToArray();

    /// <summary>
    /// Held apart from the effects because the music has no SoundType. The whole track is rendered
    /// during the first read, so that caller waits for it.
    /// </summary>
    private static readonly Lazy<AudioClip> MusicClip = new(MusicTrack.Make);

    /// <summary>The looping background track.</summary>
    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// The enum value is used directly as the array index, which holds only while SoundType runs
    /// from 0 upwards without gaps or repeats.
    /// </summary>
    public static AudioClip Clip(SoundType soundType) => Effects[(int)soundType].Value;

    /// <summary>
    /// Runs inside a lazy slot, so a recipe's cost is paid once per sound.
    /// </summary>
    private static AudioClip Make(SoundType soundType)
    {
        // A SoundType added without an arm here still gets a slot, and throws only when its clip
        // is first requested.
        AudioClip clip = soundType switch
        {
            SoundType.ShiftingSound => Shifting(),
            SoundType.TapSound => Tap(),
            SoundType.WinSound => Win(),
            SoundType.RockBreak => RockBreak(),
            SoundType.TimberBreak => TimberBreak(),
            SoundType.CashCollection => Coins(),
            SoundType.PlantSlash => Slash(),
            SoundType.WaterDiveIn => DiveIn(),
            SoundType.WaterDiveOut => DiveOut(),
            _ => throw new ArgumentOutOfRangeException(nameof(soundType), soundType, null),
        };
        // Scaling comes last because filtering and mixing change the peak: a mix peaking at 0.5 is
        // multiplied by 1.7 to reach 0.85. A silent clip would pass through unscaled.
        return Normalize(Named(soundType.ToString(), clip), EffectPeak);
    }

    /// <summary>A soft bubble pop with a tiny click on top.</summary>
    private static AudioClip Tap() => AudioClip.Mix(
        "tap",
        AudioClip.Sweep("body", 700f, 1300f, 0.05f, new Envelope(0.001f, 0.03f, 0.2f, 0.015f), Waveform.Sine, 0.7f),
        AudioClip.Sweep("click", 1800f, 2600f, 0.02f, new Envelope(0.001f, 0.01f, 0f, 0.005f), Waveform.Triangle, 0.25f));

    /// <summary>The morph: a rising whoosh that ends in a pop and a sparkle.</summary>
    private static AudioClip Shifting() => AudioClip.Mix(
        "shift",
        LowPass(AudioClip.Noise("whoosh", 0.32f, new Envelope(0.12f, 0.05f, 0.6f, 0.15f), 0.9f, seed: 7), 1800f),
        AudioClip.Sweep("rise", 260f, 1040f, 0.28f, new Envelope(0.02f, 0.1f, 0.6f, 0.12f), Waveform.Triangle, 0.35f),
        Delayed(AudioClip.Sweep("pop", 500f, 1500f, 0.07f, new Envelope(0.001f, 0.04f, 0.2f, 0.02f), Waveform.Sine, 0.6f), 0.24f),
        Delayed(AudioClip.Tone("sparkle", Notes.Hz(Notes.C7), 0.1f, new Envelope(0.002f, 0.05f, 0.2f, 0.04f), Waveform.Sine, 0.2f), 0.28f));

    /// <summary>A quick major arpeggio up to a ringing chord.</summary>
    private static AudioClip Win()
    {
        // Notes 72, 76, 79 and 84: a C major triad closed by the octave, which is also the root of
        // the chord that follows.
        int[] arpeggio = [Notes.C5, Notes.E5, Notes.G5, Notes.C6];
        // Each note is doubled an octave lower by subtracting 12 semitones, so C5 at about 523 Hz
        // sounds over about 262 Hz.
        var notes = arpeggio.Select(n => AudioClip.Mix(
            "note",
            AudioClip.Tone("lead", Notes.Hz(n), 0.11f, new Envelope(0.002f, 0.05f, 0.6f, 0.02f), Waveform.Square, 0.22f),
            AudioClip.Tone("under", Notes.Hz(n - 12), 0.11f, new Envelope(0.002f, 0.05f, 0.6f, 0.02f), Waveform.Triangle, 0.3f)));
        // Shared by the four sustained voices so that they swell and fade as one; the twinkle has
        // a shorter envelope of its own.
        var ring = new Envelope(0.005f, 0.2f, 0.45f, 0.35f);
        // C6, E6 and G6 ring over a C4 two octaves below the root. The twinkle is the third raised
        // an octave, entering 0.12 s after the chord.
        AudioClip chord = AudioClip.Mix(
            "chord",
            AudioClip.Tone("root", Notes.Hz(Notes.C6), 0.8f, ring, Waveform.Square, 0.12f),
            AudioClip.Tone("third", Notes.Hz(Notes.E6), 0.8f, ring, Waveform.Triangle, 0.25f),
            AudioClip.Tone("fifth", Notes.Hz(Notes.G6), 0.8f, ring, Waveform.Triangle, 0.22f),
            AudioClip.Tone("bass", Notes.Hz(Notes.C4), 0.8f, ring, Waveform.Triangle, 0.3f),
            Delayed(AudioClip.Tone("twinkle", Notes.Hz(Notes.E7), 0.3f, new Envelope(0.002f, 0.08f, 0.3f, 0.2f), Waveform.Sine, 0.15f), 0.12f));
        // The filter runs over the joined clip, so its state carries across the note boundaries
        // instead of restarting from zero at each one.
        return LowPass(AudioClip.Concat("win", [.. notes, chord]), 7000f);
    }

    /// <summary>A heavy thud under a crunch, then pebbles falling.</summary>
    private static AudioClip RockBreak() => AudioClip.Mix(
        "rock",
        AudioClip.Sweep("thud", 110f, 40f, 0.3f, new Envelope(0.002f, 0.2f, 0.15f, 0.08f), Waveform.Sine, 1f),
        LowPass(AudioClip.Noise("crunch", 0.35f, new Envelope(0.001f, 0.18f, 0.1f, 0.1f), 1f, seed: 11), 2500f),
        Pebble(0.12f, 12),
        Pebble(0.2f, 13),
        Pebble(0.27f, 14));

    /// <summary>
    /// Filtered before the delay, so no work is spent on the leading silence. RockBreak passes a
    /// different seed for each pebble so that the three do not share one noise pattern.
    /// </summary>
    private static AudioClip Pebble(float at, uint seed) =>
        Delayed(LowPass(AudioClip.Noise("pebble", 0.05f, new Envelope(0.001f, 0.03f, 0f, 0.01f), 0.6f, seed), 4000f), at);

    /// <summary>A sharp crack and a hollow knock, with a short creak and splinters.</summary>
    private static AudioClip TimberBreak() => AudioClip.Mix(
        "timber",
        AudioClip.Noise("crack", 0.03f, new Envelope(0.0005f, 0.02f, 0f, 0.005f), 1f, seed: 21),
        AudioClip.Sweep("knock", 330f, 200f, 0.18f, new Envelope(0.001f, 0.1f, 0.1f, 0.05f), Waveform.Triangle, 0.7f),
        Delayed(LowPass(AudioClip.Sweep("creak", 180f, 120f, 0.2f, new Envelope(0.02f, 0.1f, 0.5f, 0.06f), Waveform.Sawtooth, 0.2f), 1200f), 0.04f),
        Delayed(LowPass(AudioClip.Noise("splinters", 0.25f, new Envelope(0.001f, 0.15f, 0.05f, 0.08f), 0.5f, seed: 22), 3500f), 0.02f));

    /// <summary>The classic two-note coin, with a shimmer above it.</summary>
    private static AudioClip Coins() => LowPass(
        AudioClip.Mix(
            "coins",
            AudioClip.Concat(
                "coin",
                AudioClip.Tone("low", Notes.Hz(Notes.B5), 0.07f, new Envelope(0.001f, 0.02f, 0.8f, 0.01f), Waveform.Square, 0.3f),
                AudioClip.Tone("high", Notes.Hz(Notes.E6), 0.35f, new Envelope(0.001f, 0.05f, 0.5f, 0.25f), Waveform.Square, 0.3f)),
            Delayed(AudioClip.Tone("shimmer", Notes.Hz(Notes.E7), 0.25f, new Envelope(0.002f, 0.05f, 0.3f, 0.15f), Waveform.Sine, 0.15f), 0.07f)),
        6000f);

    /// <summary>A fast swish through the air and a rustle of leaves.</summary>
    private static AudioClip Slash() => AudioClip.Mix(
        "slash",
        LowPass(AudioClip.Noise("swish", 0.2f, new Envelope(0.03f, 0.05f, 0.6f, 0.1f), 1f, seed: 31), 3000f),
        AudioClip.Sweep("blade", 1800f, 500f, 0.15f, new Envelope(0.01f, 0.05f, 0.4f, 0.06f), Waveform.Sine, 0.25f),
        Delayed(LowPass(AudioClip.Noise("leaves", 0.12f, new Envelope(0.005f, 0.06f, 0.2f, 0.05f), 0.4f, seed: 32), 5000f), 0.1f));

    /// <summary>A big splash with a falling bloop and bubbles.</summary>
    private static AudioClip DiveIn() => AudioClip.Mix(
        "dive in",
        LowPass(AudioClip.Noise("splash", 0.45f, new Envelope(0.005f, 0.25f, 0.2f, 0.15f), 1f, seed: 41), 1500f),
        AudioClip.Sweep("bloop", 700f, 160f, 0.22f, new Envelope(0.005f, 0.1f, 0.5f, 0.08f), Waveform.Sine, 0.6f),
        Bubble(0.2f),
        Bubble(0.28f),
        Bubble(0.34f));

    /// <summary>
    /// The start time is in seconds from the beginning of the mix. DiveIn's bubbles are the same
    /// sweep at 0.2, 0.28 and 0.34 s, so the gaps shrink from 0.08 to 0.06 s.
    /// </summary>
    private static AudioClip Bubble(float at) =>
        Delayed(AudioClip.Sweep("bubble", 400f, 900f, 0.05f, new Envelope(0.002f, 0.03f, 0.2f, 0.01f), Waveform.Sine, 0.25f), at);

    /// <summary>A rising bloop as the swimmer leaves the water, a lighter splash and falling drops.</summary>
    private static AudioClip DiveOut() => AudioClip.Mix(
        "dive out",
        AudioClip.Sweep("bloop", 220f, 900f, 0.16f, new Envelope(0.005f, 0.08f, 0.5f, 0.05f), Waveform.Sine, 0.6f),
        Delayed(LowPass(AudioClip.Noise("splash", 0.35f, new Envelope(0.01f, 0.2f, 0.15f, 0.1f), 0.9f, seed: 51), 2000f), 0.08f),
        Drop(0.22f),
        Drop(0.3f));

    /// <summary>
    /// Higher and shorter than a bubble. Even a start time of 0 puts one silent sample in front,
    /// because Silence never returns fewer.
    /// </summary>
    private static AudioClip Drop(float at) =>
        Delayed(AudioClip.Sweep("drop", 1200f, 1800f, 0.04f, new Envelope(0.001f, 0.02f, 0.2f, 0.01f), Waveform.Sine, 0.25f), at);

    /// <summary>
    /// Replaces the recipe's working name, such as "tap", with the enum name, and passes the sample
    /// rate on so pitch and length stay the same.
    /// </summary>
    private static AudioClip Named(string name, AudioClip clip) => new(name, clip.samples, clip.frequency);
}
