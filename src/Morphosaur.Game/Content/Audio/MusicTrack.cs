using Morphosaur.Engine.Audio;
using static Morphosaur.Game.Content.Audio.Notes;

namespace Morphosaur.Game.Content.Audio;

/// <summary>
/// The background loop: eight bars at 125 beats a minute over I–V–vi–IV, with a lead melody, a bouncing bass,
/// off-beat chord stabs and a four-on-the-floor kit. Notes are placed on a sixteenth-note grid of whole samples
/// and tails wrap around the end, so the loop has no seam.
/// </summary>
internal static class MusicTrack
{
    internal const string Name = "Music";

    /// <summary>0.12 s at 44.1 kHz: a whole number of samples, so every track stays on the grid.</summary>
    internal const int SamplesPerStep = 5292;

    internal const int StepsPerBar = 16;

    private static readonly float StepSeconds = (float)SamplesPerStep / AudioClip.DefaultSampleRate;

    /// <summary>Each bar's chord as its bass root and the triad of its stabs.</summary>
    private static readonly (int Root, int[] Triad)[] Bars =
    [
        (C2, [C4, E4, G4]), (G2, [B3, D4, G4]), (A2, [C4, E4, A4]), (F2, [C4, F4, A4]),
        (C2, [C4, E4, G4]), (G2, [B3, D4, G4]), (F2, [C4, F4, A4]), (G2, [B3, D4, G4]),
    ];

    /// <summary>The lead, bar by bar, as (step in bar, length in steps, note).</summary>
    private static readonly (int Step, int Length, int Note)[][] Melody =
    [
        [(0, 2, E5), (2, 2, G5), (4, 3, C6), (7, 1, G5), (8, 2, A5), (10, 2, G5), (12, 4, E5)],
        [(0, 2, D5), (2, 2, G5), (4, 3, B5), (7, 1, A5), (8, 2, G5), (10, 2, D5), (12, 4, G5)],
        [(0, 2, C5), (2, 2, E5), (4, 3, A5), (7, 1, G5), (8, 2, E5), (10, 2, C5), (12, 4, E5)],
        [(0, 2, F5), (2, 2, A5), (4, 2, C6), (6, 2, A5), (8, 4, G5), (12, 2, E5), (14, 2, D5)],
        [(0, 2, E5), (2, 2, G5), (4, 3, C6), (7, 1, D6), (8, 4, E6), (12, 2, D6), (14, 2, C6)],
        [(0, 2, B5), (2, 2, G5), (4, 2, D5), (6, 2, G5), (8, 4, B5), (12, 2, A5), (14, 2, G5)],
        [(0, 2, A5), (2, 2, C6), (4, 2, F5), (6, 2, A5), (8, 2, G5), (10, 2, F5), (12, 2, E5), (14, 2, D5)],
        [(0, 2, D5), (2, 2, G5), (4, 2, B5), (6, 2, D6), (8, 6, G5)],
    ];

    /// <summary>The bass plays eighth notes: root, root, octave, root, root, fifth, octave, root.</summary>
    private static readonly int[] BassPattern = [0, 0, 12, 0, 0, 7, 12, 0];

    internal static int TotalSteps => Bars.Length * StepsPerBar;

    internal static AudioClip Make()
    {
        float[] mix = new float[TotalSteps * SamplesPerStep];
        Lead(mix);
        Bass(mix);
        Stabs(mix);
        Drums(mix);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
        }
        return ClipShaping.Normalize(new AudioClip(Name, mix), 0.8f);
    }

    private static void Lead(float[] mix)
    {
        var envelope = new Envelope(0.005f, 0.1f, 0.5f, 0.04f);
        for (int bar = 0; bar < Melody.Length; bar++)
        {
            foreach ((int step, int length, int note) in Melody[bar])
            {
                float seconds = length * StepSeconds;
                AudioClip voice = AudioClip.Mix(
                    "lead",
                    AudioClip.Tone("square", Hz(note), seconds, envelope, Waveform.Square, 0.1f),
                    AudioClip.Tone("triangle", Hz(note), seconds, envelope, Waveform.Triangle, 0.14f));
                Place(mix, ClipShaping.LowPass(voice, 4500f), bar * StepsPerBar + step);
            }
        }
    }

    private static void Bass(float[] mix)
    {
        var envelope = new Envelope(0.005f, 0.08f, 0.6f, 0.05f);
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            for (int eighth = 0; eighth < BassPattern.Length; eighth++)
            {
                float hz = Hz(Bars[bar].Root + 12 + BassPattern[eighth]);
                AudioClip note = AudioClip.Mix(
                    "bass",
                    AudioClip.Tone("body", hz, 2 * StepSeconds, envelope, Waveform.Triangle, 0.4f),
                    AudioClip.Tone("edge", hz, 2 * StepSeconds, envelope, Waveform.Square, 0.05f));
                Place(mix, note, bar * StepsPerBar + eighth * 2);
            }
        }
    }

    /// <summary>Short chords on the off-beats give the track its bounce.</summary>
    private static void Stabs(float[] mix)
    {
        var envelope = new Envelope(0.003f, 0.06f, 0.3f, 0.03f);
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            AudioClip chord = AudioClip.Mix(
                "stab",
                [.. Bars[bar].Triad.Select(n => AudioClip.Tone("stab", Hz(n), StepSeconds, envelope, Waveform.Triangle, 0.07f))]);
            for (int beat = 0; beat < 4; beat++)
            {
                Place(mix, chord, bar * StepsPerBar + beat * 4 + 2);
            }
        }
    }

    private static void Drums(float[] mix)
    {
        AudioClip kick = AudioClip.Sweep("kick", 150f, 45f, 0.12f, new Envelope(0.001f, 0.09f, 0.1f, 0.03f), Waveform.Sine, 0.9f);
        AudioClip snare = AudioClip.Mix(
            "snare",
            ClipShaping.LowPass(AudioClip.Noise("rattle", 0.12f, new Envelope(0.001f, 0.08f, 0.1f, 0.03f), 0.45f, seed: 61), 6000f),
            AudioClip.Tone("shell", 190f, 0.08f, new Envelope(0.001f, 0.05f, 0.1f, 0.02f), Waveform.Triangle, 0.3f));
        AudioClip hat = AudioClip.Noise("hat", 0.03f, new Envelope(0.001f, 0.015f, 0f, 0.01f), 0.12f, seed: 62);
        AudioClip openHat = AudioClip.Noise("open hat", 0.09f, new Envelope(0.001f, 0.05f, 0.2f, 0.03f), 0.12f, seed: 63);
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            int start = bar * StepsPerBar;
            for (int step = 0; step < StepsPerBar; step++)
            {
                if (step % 4 == 0)
                {
                    Place(mix, kick, start + step);
                }
                if (step is 4 or 12)
                {
                    Place(mix, snare, start + step);
                }
                Place(mix, step % 4 == 2 ? openHat : hat, start + step);
            }
            // Every fourth bar ends with a pick-up kick and a snare roll that leads into the next phrase.
            if (bar % 4 == 3)
            {
                Place(mix, kick, start + 14);
                Place(mix, snare, start + 15);
            }
        }
    }

    /// <summary>Adds a clip into the mix at a grid step; whatever runs past the end wraps to the start.</summary>
    private static void Place(float[] mix, AudioClip clip, int step)
    {
        int offset = step * SamplesPerStep;
        for (int i = 0; i < clip.sampleCount; i++)
        {
            mix[(offset + i) % mix.Length] += clip.samples[i];
        }
    }
}
