using System.Numerics;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Replays;

/// <summary>
/// The player's racer through one race, for drawing its ghost: a sample every <see cref="period"/> game seconds, the
/// first <see cref="start"/> seconds after the race's start; between samples the pose is interpolated.
/// </summary>
public sealed class GhostTrack
{
    public float period { get; set; }

    public float start { get; set; }

    public List<GhostSample> samples { get; set; } = [];

    /// <summary>Game seconds from the race's start to the last sample.</summary>
    public float End => start + period * Math.Max(0, samples.Count - 1);

    /// <summary>The pose <paramref name="seconds"/> after the race's start: held at the ends, the species of the nearer earlier sample.</summary>
    public GhostSample? At(float seconds)
    {
        if (samples.Count == 0 || period <= 0f)
        {
            return null;
        }
        float position = (seconds - start) / period;
        if (position <= 0f)
        {
            return samples[0];
        }
        int index = (int)position;
        if (index >= samples.Count - 1)
        {
            return samples[^1];
        }
        GhostSample a = samples[index];
        GhostSample b = samples[index + 1];
        float t = position - index;
        // A switch between the samples shows the earlier species up to the later one: the model's own shrink and pop
        // are in the scale.
        return a with
        {
            position = Vector3.Lerp(a.position, b.position, t),
            rotation = Quaternion.Slerp(a.rotation, b.rotation, t),
            scale = a.species == b.species ? a.scale + (b.scale - a.scale) * t : a.scale,
        };
    }
}

/// <summary>The player's racer at one moment: which species model shows, at which scale, where and turned how.</summary>
public readonly record struct GhostSample(DinoType species, Vector3 position, Quaternion rotation, float scale);
