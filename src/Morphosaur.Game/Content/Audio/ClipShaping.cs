using Morphosaur.Engine.Audio;

namespace Morphosaur.Game.Content.Audio;

/// <summary>Small filters over generated clips: white noise and square waves are harsh until softened.</summary>
internal static class ClipShaping
{
    /// <summary>One-pole low-pass: keeps the body of a noise burst (a splash, a whoosh) and drops its hiss.</summary>
    internal static AudioClip LowPass(AudioClip clip, float cutoffHz)
    {
        float rc = 1f / (2f * MathF.PI * cutoffHz);
        float dt = 1f / clip.frequency;
        float alpha = dt / (rc + dt);
        float[] output = new float[clip.sampleCount];
        float state = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            state += alpha * (clip.samples[i] - state);
            output[i] = state;
        }
        return new AudioClip(clip.name, output, clip.frequency);
    }

    /// <summary>Scales a clip so its loudest sample reaches <paramref name="peak"/>.</summary>
    internal static AudioClip Normalize(AudioClip clip, float peak)
    {
        float loudest = 0f;
        foreach (float sample in clip.samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }
        if (loudest <= 0f)
        {
            return clip;
        }
        float gain = peak / loudest;
        return new AudioClip(clip.name, clip.samples.Select(s => s * gain).ToArray(), clip.frequency);
    }

    /// <summary>Silence of exactly <paramref name="samples"/> samples, for rests and offsets.</summary>
    internal static AudioClip Silence(int samples) => new("rest", new float[Math.Max(1, samples)]);

    /// <summary>The clip started <paramref name="seconds"/> late, so parts of one sound can be staggered in a mix.</summary>
    internal static AudioClip Delayed(AudioClip clip, float seconds) =>
        AudioClip.Concat(clip.name, Silence((int)MathF.Round(seconds * AudioClip.DefaultSampleRate)), clip);

    /// <summary>The clip cut or padded with silence to exactly <paramref name="samples"/> samples.</summary>
    internal static AudioClip Fit(AudioClip clip, int samples)
    {
        float[] output = new float[samples];
        Array.Copy(clip.samples, output, Math.Min(samples, clip.sampleCount));
        return new AudioClip(clip.name, output, clip.frequency);
    }
}
