using System.Numerics;
using System.Reflection;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Animation;

/// <summary>
/// Plays a model's <see cref="AnimationSet"/>: named integer parameters choose the state, the state's clip poses
/// the model's named descendants relative to their rest pose, a change of clip cross-fades, and clip events call
/// methods on the model's components by name. Every enabled animator on an active object advances once a frame,
/// after LateUpdate, by scaled time.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly List<Animator> Running = [];

    // Events may switch animators on or off mid-frame, so the frame walks a copy, reused to spare the garbage collector.
    private static readonly List<Animator> Advancing = [];

    private readonly Dictionary<int, int> _parameters = [];
    private readonly Dictionary<string, int> _partIndex = [];
    private readonly List<BoundPart> _parts = [];
    private (long Version, AnimationClip? Current, AnimationClip? From, int Parts, bool Result) _physicsCheck = (-1, null, null, -1, false);
    private readonly Dictionary<AnimationClip, int[]> _clipParts = [];
    private AnimationSet? _animationSet;
    private Playback _current;
    private Playback _from;
    private float _fadeElapsed;
    private float _fadeDuration;
    private PartPose[] _scratch = [];

    static Animator()
    {
        GameLoop.LatePhase += AdvanceAll;
        EngineRuntime.RegisterReset(static () =>
        {
            Running.Clear();
            Advancing.Clear();
        });
    }

    /// <summary>The states this animator plays; replacing it starts the new set's clip without a fade.</summary>
    public AnimationSet? animationSet
    {
        get => _animationSet;
        set
        {
            if (ReferenceEquals(_animationSet, value))
            {
                return;
            }
            _animationSet = value;
            _current = default;
            _from = default;
            _fadeDuration = 0f;
        }
    }

    /// <summary>Playback rate of every clip, multiplied with the clip's own speed.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The clip of the current state, once the animator has advanced.</summary>
    public AnimationClip? currentClip => _current.clip;

    /// <summary>Passes of the current clip played so far: 2.25 is a quarter into the third pass; a one-shot stops at 1.</summary>
    public float normalizedTime => _current.normalizedTime;

    public bool isInTransition => _from.clip is not null;

    /// <summary>The id of a parameter name, the same for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }
        return unchecked((int)hash);
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => _parameters[id] = value;

    /// <summary>The parameter's value; 0 for a parameter never set.</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => _parameters.TryGetValue(id, out int value) ? value : 0;

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds and poses the parts; the frame loop calls it for enabled animators.</summary>
    public void Advance(float deltaTime)
    {
        if (_animationSet is null || !isActiveAndEnabled)
        {
            return;
        }
        AnimationClip wanted = _animationSet.ClipFor(GetInteger(_animationSet.parameterId));
        bool playingOut = _current.clip is { playsToEnd: true } && _current.normalizedTime < 1f;
        if (!ReferenceEquals(wanted, _current.clip) && !playingOut)
        {
            Enter(wanted);
        }
        float rate = Math.Max(deltaTime, 0f) * speed;
        if (_from.clip is not null)
        {
            _from.Advance(rate);
            _fadeElapsed += Math.Max(deltaTime, 0f);
            if (_fadeElapsed >= _fadeDuration)
            {
                _from = default;
            }
        }
        AnimationClip playing = _current.clip!;
        float before = _current.normalizedTime;
        bool entered = !_current.started;
        _current.Advance(rate);
        FireEvents(playing, before, _current.normalizedTime, entered);
        if (ReferenceEquals(playing, _current.clip) && isActiveAndEnabled && (Presentation.FramesDrawn || PosesPhysics()))
        {
            Pose();
        }
    }

    protected internal override void OnEnable() => Running.Add(this);

    protected internal override void OnDisable() => Running.Remove(this);

    private static void AdvanceAll()
    {
        if (Running.Count == 0)
        {
            return;
        }
        float dt = Time.deltaTime;
        Advancing.Clear();
        Advancing.AddRange(Running);
        foreach (Animator animator in Advancing)
        {
            try
            {
                animator.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"Animator on '{animator.gameObject.name}' failed: {e}");
            }
        }
    }

    private void Enter(AnimationClip clip)
    {
        float fade = _animationSet!.crossFadeDuration;
        if (_current.clip is not null && fade > 0f)
        {
            _from = _current;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _from = default;
        }
        _current = new Playback(clip);
    }

    /// <summary>Calls each event whose time the pass crossed, once per pass; an event at 0 fires as the clip is entered.</summary>
    private void FireEvents(AnimationClip clip, float before, float after, bool entered)
    {
        if (clip.events.Count == 0)
        {
            return;
        }
        // A one-shot has a single pass; its end (1) must not count as the start of another.
        int lastPass = clip.loop ? (int)MathF.Floor(after) : 0;
        for (int pass = (int)MathF.Floor(before); pass <= lastPass; pass++)
        {
            foreach (AnimationEvent e in clip.events)
            {
                float at = pass + e.normalizedTime;
                bool crossed = (at > before || (entered && at == before)) && at <= after;
                if (!crossed)
                {
                    continue;
                }
                try
                {
                    gameObject.SendMessage(e.functionName);
                }
                catch (TargetInvocationException failure)
                {
                    Log.Write(LogLevel.Error, $"Animation event '{e.functionName}' of clip '{clip.name}' on '{gameObject.name}' failed: {failure.InnerException}");
                }
                if (!isActiveAndEnabled || !ReferenceEquals(clip, _current.clip))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Whether a posed part carries physics, so its pose matters even when nothing draws.</summary>
    private bool PosesPhysics()
    {
        AnimationClip current = _current.clip!;
        AnimationClip? from = _from.clip;
        // The answer only changes with the clips, the parts bound for them, or physics entering or leaving the world.
        if (_physicsCheck.Version == Transform.PhysicsCountVersion && ReferenceEquals(_physicsCheck.Current, current)
            && ReferenceEquals(_physicsCheck.From, from) && _physicsCheck.Parts == _parts.Count)
        {
            return _physicsCheck.Result;
        }
        PartsOf(current);
        if (from is not null)
        {
            PartsOf(from);
        }
        bool result = false;
        for (int i = 0; i < _parts.Count && !result; i++)
        {
            result = _parts[i].HasPhysics;
        }
        _physicsCheck = (Transform.PhysicsCountVersion, current, from, _parts.Count, result);
        return result;
    }

    private void Pose()
    {
        int[] target = PartsOf(_current.clip!);
        int[]? source = _from.clip is null ? null : PartsOf(_from.clip);
        int count = _parts.Count;
        if (_scratch.Length < count * 2)
        {
            _scratch = new PartPose[count * 2];
        }
        Span<PartPose> to = _scratch.AsSpan(0, count);
        Span<PartPose> from = _scratch.AsSpan(count, count);
        Sample(_current, target, to);
        if (source is not null)
        {
            Sample(_from, source, from);
            float w = _fadeElapsed / _fadeDuration;
            for (int i = 0; i < count; i++)
            {
                to[i] = PartPose.Blend(from[i], to[i], w);
            }
        }
        for (int i = 0; i < count; i++)
        {
            _parts[i].Apply(to[i]);
        }
    }

    private static void Sample(Playback playback, int[] parts, Span<PartPose> into)
    {
        into.Fill(PartPose.Identity);
        IReadOnlyList<PartTrack> tracks = playback.clip!.tracks;
        float phase = playback.Phase;
        for (int t = 0; t < tracks.Count; t++)
        {
            int part = parts[t];
            if (part >= 0)
            {
                into[part] = into[part].Then(tracks[t].curve(phase));
            }
        }
    }

    /// <summary>The bound part of each of the clip's tracks (−1 where the model has no part of that name), found once per clip.</summary>
    private int[] PartsOf(AnimationClip clip)
    {
        if (_clipParts.TryGetValue(clip, out int[]? parts) && parts.Length == clip.tracks.Count)
        {
            return parts;
        }
        parts = new int[clip.tracks.Count];
        for (int t = 0; t < parts.Length; t++)
        {
            parts[t] = Bind(clip.tracks[t].partName);
        }
        _clipParts[clip] = parts;
        return parts;
    }

    private int Bind(string partName)
    {
        if (_partIndex.TryGetValue(partName, out int index))
        {
            return index;
        }
        Transform? part = transform.FindDeep(partName);
        index = part is null ? -1 : _parts.Count;
        if (part is not null)
        {
            _parts.Add(new BoundPart(part));
        }
        _partIndex[partName] = index;
        return index;
    }

    private struct Playback
    {
        public Playback(AnimationClip clip)
        {
            this.clip = clip;
        }

        public AnimationClip? clip;
        public float normalizedTime;
        public bool started;

        /// <summary>Where within the current pass the clip is, 0 to 1.</summary>
        public readonly float Phase => clip!.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Min(normalizedTime, 1f);

        public void Advance(float scaledSeconds)
        {
            started = true;
            normalizedTime += scaledSeconds * clip!.speed / clip.length;
            if (!clip.loop && normalizedTime > 1f)
            {
                normalizedTime = 1f;
            }
        }
    }

    private sealed class BoundPart(Transform transform)
    {
        private readonly Vector3 _restPosition = transform.localPosition;
        private readonly Quaternion _restRotation = transform.localRotation;
        private readonly Vector3 _restScale = transform.localScale;

        public bool HasPhysics => !transform.IsDestroyed && transform.HasPhysicsBelow;

        public void Apply(PartPose pose)
        {
            if (transform.IsDestroyed)
            {
                return;
            }
            transform.SetLocalPositionAndRotation(_restPosition + pose.offset, _restRotation * pose.rotation);
            Vector3 scale = _restScale * pose.scale;
            if (scale != transform.localScale)
            {
                transform.localScale = scale;
            }
        }
    }
}
