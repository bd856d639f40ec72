namespace Morphosaur.Engine.Animation;

/// <summary>
/// A procedural clip: curves that pose named parts over one pass of <see cref="length"/> seconds, looping or
/// played once (holding its last pose), with events at normalised times.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PartTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts longer than zero seconds.");
        }
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>Playback rate of this clip, multiplied with the animator's own speed.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>
    /// Once entered, the clip's first pass plays out before the animator follows a new state, so a leap or a
    /// landing completes (and its events fire) even when the state is changed again straight away.
    /// </summary>
    public bool playsToEnd { get; set; }

    public IReadOnlyList<PartTrack> tracks => _tracks;

    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds a curve for a part; a second curve for the same part is applied after the first.</summary>
    public AnimationClip Track(string partName, PoseCurve curve)
    {
        _tracks.Add(new PartTrack(partName, curve));
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        if (normalizedTime < 0f || normalizedTime > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event sits at a normalised time from 0 to 1.");
        }
        _events.Add(new AnimationEvent(normalizedTime, functionName));
        return this;
    }

    public override string ToString() => name;
}
