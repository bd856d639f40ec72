/*
 * Checks generated audio by reading the samples themselves. Pitch is measured by counting steps
 * from below zero to zero or above, which a plain tone makes once a cycle, so crossings divided by
 * seconds gives the frequency. Envelope levels are read directly at chosen times.
 */
using Morphosaur.Engine.Audio;

namespace Morphosaur.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    public void A_tone_has_its_length_and_pitch_and_stays_within_range(Waveform waveform, float hz)
    {
        AudioClip clip = AudioClip.Tone("tone", hz, 0.5f, Envelope.Flat, waveform, 0.8f);

        Assert.Equal(0.5f, clip.length, 3);
        Assert.All(clip.samples, s => Assert.InRange(s, -0.8f, 0.8f));
        int upward = 0;
        for (int i = 1; i < clip.sampleCount; i++)
        {
            if (clip.samples[i - 1] < 0f && clip.samples[i] >= 0f)
            {
                upward++;
            }
        }
        // 440 Hz for 0.5 s should give about 220 crossings; the margin of 2 allows for cycles cut
        // off at either end.
        Assert.InRange(upward, hz * 0.5f - 2, hz * 0.5f + 2);
    }

    [Fact]
    public void An_envelope_rises_holds_and_falls_to_silence_at_the_end()
    {
        // Over 1 s this climbs to 1 by 0.1 s, settles at 0.5 and starts its fall at 0.8 s, so 0.9
        // s is halfway down, at 0.25. Past the end the level stays 0.
        var envelope = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(0f, envelope.LevelAt(0f, 1f));
        Assert.Equal(1f, envelope.LevelAt(0.1f, 1f), 3);
        Assert.Equal(0.5f, envelope.LevelAt(0.5f, 1f), 3);
        Assert.Equal(0.25f, envelope.LevelAt(0.9f, 1f), 3);
        Assert.Equal(0f, envelope.LevelAt(1f, 1f), 3);
        Assert.Equal(0f, envelope.LevelAt(1.5f, 1f));
    }

    [Fact]
    public void Sweeps_noise_mixes_and_sequences_combine_as_asked()
    {
        AudioClip sweep = AudioClip.Sweep("sweep", 200f, 800f, 1f, Envelope.Flat);
        // If the pitch climbs evenly, the halves average 350 and 650 Hz, about 175 and 325
        // crossings, well over the factor of 1.5 asked for.
        int firstHalf = UpwardCrossings(sweep.samples.AsSpan(0, sweep.sampleCount / 2));
        int secondHalf = UpwardCrossings(sweep.samples.AsSpan(sweep.sampleCount / 2));
        Assert.True(secondHalf > firstHalf * 1.5, $"{firstHalf} then {secondHalf}");

        AudioClip noise = AudioClip.Noise("noise", 0.2f, Envelope.Flat, seed: 7);
        Assert.Equal(noise.samples, AudioClip.Noise("again", 0.2f, Envelope.Flat, seed: 7).samples);
        Assert.NotEqual(noise.samples, AudioClip.Noise("other", 0.2f, Envelope.Flat, seed: 8).samples);

        AudioClip loud = AudioClip.Tone("loud", 300f, 0.3f, Envelope.Flat);
        // The tone is added to itself and to noise to push the sum up, yet it must stay within
        // range. The mix lasts as long as its longest input, 0.3 s, whereas joining end to end
        // gives 0.3 + 0.2 = 0.5 s.
        AudioClip mix = AudioClip.Mix("mix", loud, loud, noise);
        Assert.Equal(loud.sampleCount, mix.sampleCount);
        Assert.All(mix.samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0.5f, AudioClip.Concat("seq", loud, noise).length, 3);

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Tone("none", 440f, 0f, Envelope.Flat));
    }

    private static int UpwardCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }
        return count;
    }
}
