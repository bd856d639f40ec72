/*
 * Checks the order in which the engine calls component hooks and frame stages. Components and
 * stage handlers write to one shared journal, so a test builds objects, often clears the journal
 * to drop the set-up entries, steps a HeadlessHost or switches objects on and off, and compares
 * the entries in order. The callback given to AddComponent runs before Awake, which is how a
 * recorder has its journal in time for its first entry. Engine state is static and is reset around
 * a test.
 */
using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> _journal = new();

    public LifecycleTests() => EngineRuntime.FreshStart();

    public void Dispose()
    {
        // The stage events are static, so handlers left on would keep writing for later tests.
        // Removing one that was never added does nothing, so this suits the tests that do not
        // subscribe.
        GameLoop.InputPhase -= OnInput;
        GameLoop.PhysicsPhase -= OnPhysics;
        GameLoop.TweenPhase -= OnTweens;
        GameLoop.LatePhase -= OnLate;
        EngineRuntime.FreshStart();
    }

    [Fact]
    public void OneFrameRunsItsStagesInOrderWithSeveralFixedSteps()
    {
        GameLoop.InputPhase += OnInput;
        GameLoop.PhysicsPhase += OnPhysics;
        GameLoop.TweenPhase += OnTweens;
        GameLoop.LatePhase += OnLate;
        var recorder = new GameObject("rec").AddComponent<StagedRecorder>(r => r.Journal = _journal);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, _journal);
        _journal.Clear();

        // 0.05 s of frame time holds two 0.02 s steps; the remaining 0.01 s carries over.
        new HeadlessHost(0.05).Step();
        // Start comes before the first fixed step, each FixedUpdate is followed by its own physics
        // stage, and the Invoke and coroutine work falls between Update and the tweens.
        Assert.Equal(
            new[]
            {
                "input", "r.Start", "r.FixedUpdate", "physics", "r.FixedUpdate", "physics", "r.Update",
                "invoke", "coroutine", "tweens", "r.LateUpdate", "late",
            },
            _journal);

        _journal.Clear();
        // The 0.01 s left over plus 0.05 s makes three steps of 0.02 s. The host is a new one, so
        // the remainder is kept by the engine and not by the host.
        new HeadlessHost(0.05).Step();
        Assert.Equal(3, _journal.Count(e => e == "physics"));
        Assert.Equal(3, _journal.Count(e => e == "r.FixedUpdate"));
        Assert.Equal(3, GameLoop.LastFixedSteps);
        _ = recorder;
    }

    [Fact]
    public void StartRunsBeforeTheFirstFixedUpdateOfAComponentAddedDuringUpdate()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>(s => s.Journal = _journal);
        var host = new HeadlessHost(0.02);
        // The child is made in Update, after this frame's fixed step has run, so its first
        // FixedUpdate can only come in the next frame, and Start must precede it.
        host.Step();
        Assert.True(spawner.Spawned);
        Assert.DoesNotContain("child.FixedUpdate", _journal);
        _journal.Clear();
        host.Step();
        int start = _journal.IndexOf("child.Start");
        int firstFixed = _journal.IndexOf("child.FixedUpdate");
        Assert.True(start >= 0 && firstFixed > start, string.Join(", ", _journal));
    }

    [Fact]
    public void BehavioursSwitchedOffBeforeTheirStartWaitAndStartInTheOrderTheyCameWhenSwitchedOn()
    {
        Recorder Make(string label) => new GameObject(label).AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            r.Label = label;
        });
        Recorder a = Make("a");
        Recorder b = Make("b");
        Recorder c = Make("c");
        Recorder d = Make("d");
        // Switched off before any frame has run, two by component and one through its object, so
        // only b is ready to start.
        a.enabled = false;
        c.gameObject.SetActive(false);
        d.enabled = false;
        var host = new HeadlessHost(0.02);
        host.Step();
        Assert.Equal(new[] { "b.Start" }, _journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)));

        _journal.Clear();
        // Idle frames must neither start the waiting behaviours nor make the engine forget them.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
        }
        Assert.DoesNotContain(_journal, e => e.EndsWith(".Start", StringComparison.Ordinal));

        // Switched on in the other order, they still start in the order they were made; a destroyed one never starts.
        c.gameObject.SetActive(true);
        a.enabled = true;
        GameObject.Destroy(d.gameObject);
        _journal.Clear();
        // The second frame would expose a repeated Start, since the list must match exactly.
        host.Step();
        host.Step();
        Assert.Equal(new[] { "a.Start", "c.Start" }, _journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void LongFramesAreCappedAndRunAtMostEightFixedSteps()
    {
        new GameObject("rec").AddComponent<Recorder>(r => r.Journal = _journal);
        new HeadlessHost(5.0).Step();
        // The 5 s frame is cut to 0.1 s, which holds five steps of 0.02 s.
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(5, _journal.Count(e => e == "r.FixedUpdate"));
        // 0.1 s now holds twenty steps of 0.005 s, more than the limit, so the limit decides the
        // count.
        Time.fixedDeltaTime = 0.005f;
        _journal.Clear();
        new HeadlessHost(0.1).Step();
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, _journal.Count(e => e == "r.FixedUpdate"));
    }

    [Fact]
    public void ActivationDrivesAwakeEnableAndDisableInPairs()
    {
        var parent = new GameObject("parent");
        // Switched off before the child exists, so adding the recorder below runs no hook, not
        // even Awake.
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Recorder>(r => r.Journal = _journal);
        Assert.Empty(_journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, _journal);

        Recorder rec = child.GetComponent<Recorder>()!;
        rec.enabled = false;
        // Repeats the value already set, so no second OnDisable may follow.
        rec.enabled = false;
        // The component is already off, so this adds nothing; enabling it next also stays silent
        // until the parent is on again. That leaves one OnDisable and one OnEnable after the first
        // pair.
        parent.SetActive(false);
        rec.enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, _journal);
    }

    [Fact]
    public void TemplatesSetFieldsBeforeAnyAwake()
    {
        var template = new ObjectTemplate("piece", () =>
        {
            var root = new GameObject("piece");
            // Added before endPoint exists. If Awake ran here, its search for that child would
            // find nothing, so the template has to hold Awake back until the whole piece is built.
            root.AddComponent<FieldReader>();
            var end = new GameObject("endPoint", root.transform);
            end.transform.localPosition = new System.Numerics.Vector3(0, 0, 10);
            return root;
        });
        var parent = new GameObject("track");
        parent.transform.position = new System.Numerics.Vector3(0, 0, 100);
        GameObject piece = template.Instantiate(parent.transform);
        FieldReader reader = piece.GetComponent<FieldReader>()!;
        // The track at 100 plus the end point's local 10 gives 110, so the piece already had its
        // parent when Awake ran.
        Assert.Equal(110f, reader.EndZSeenInAwake, 3);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndOthersStillRun()
    {
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>(r => r.Journal = _journal);
        // The exception must not escape from Step, nor keep the recorder on the other object from
        // its Update.
        new HeadlessHost().Step();
        Assert.Contains("r.Update", _journal);
    }

    [Fact]
    public void PauseAndQuitReachEveryAwakeBehaviour()
    {
        new GameObject("a").AddComponent<Recorder>(r => r.Journal = _journal);
        _journal.Clear();
        Application.NotifyPause(true);
        // A repeated pause is not passed on, so only one entry for it is expected.
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Application.NotifyQuit();
        Assert.Equal(new[] { "r.Pause(True)", "r.Pause(False)", "r.Quit" }, _journal);
    }

    private void OnInput() => _journal.Add("input");

    private void OnPhysics(float step) => _journal.Add("physics");

    private void OnTweens() => _journal.Add("tweens");

    private void OnLate() => _journal.Add("late");

    private sealed class StagedRecorder : Recorder
    {
        protected internal override void Awake()
        {
            base.Awake();
            // The routine reaches its first yield before the first frame's coroutine stage, which
            // is why its entry appears in that same frame.
            StartCoroutine(Routine());
        }

        protected internal override void Start()
        {
            base.Start();
            // A zero delay does not mean at once: the call waits for the invoke stage, after
            // Update in the same frame.
            Invoke("Ping", 0f);
        }

        private void Ping() => Journal.Add("invoke");

        private IEnumerator Routine()
        {
            yield return null;
            Journal.Add("coroutine");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void Switching_on_walks_the_children_as_they_were_while_a_callback_moves_one_away_and_adds_another(int childCount)
    {
        // Kept off, so that a child moved under it is switched off by the move.
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var children = new List<GameObject>();
        for (int i = 0; i < childCount; i++)
        {
            var child = new GameObject($"c{i}");
            child.transform.SetParent(parent.transform, false);
            child.AddComponent<Recorder>(r =>
            {
                r.Journal = _journal;
                r.Label = $"c{i}";
            });
            children.Add(child);
        }
        // The second child's OnEnable moves the first, already on, under an object that is off (so the children after
        // it shift down one place), and gives the parent a new child.
        children[1].AddComponent<Mover>(m =>
        {
            m.Away = children[0].transform;
            m.To = holder.transform;
            m.Journal = _journal;
        });
        _journal.Clear();

        parent.SetActive(true);

        // Traced: c0 and c1 come on, then the Mover on c1 sends c0 under the holder, which
        // disables it, and makes the new child. The walk then goes on with c2 and after, none
        // skipped and none enabled twice. With three children only c2 is left.
        var expected = new List<string> { "c0.OnEnable", "c1.OnEnable", "c0.OnDisable", "late.OnEnable" };
        expected.AddRange(Enumerable.Range(2, childCount - 2).Select(i => $"c{i}.OnEnable"));
        // Awake entries are dropped because the first switching on also wakes the recorders.
        Assert.Equal(expected, _journal.Where(e => !e.EndsWith(".Awake")));
        Assert.False(children[0].activeInHierarchy);
        Assert.All(children.Skip(1), c => Assert.True(c.activeInHierarchy));
    }

    private sealed class Mover : Behaviour
    {
        public Transform? Away { get; set; }

        public Transform? To { get; set; }

        public List<string> Journal { get; set; } = new();

        protected internal override void OnEnable()
        {
            Away!.SetParent(To, false);
            // Made without a parent, so it is active and its recorder is enabled at once. Joining
            // the parent that is being switched on must not enable it again.
            var late = new GameObject("late");
            late.AddComponent<Recorder>(r =>
            {
                r.Journal = Journal;
                r.Label = "late";
            });
            late.transform.SetParent(transform.parent, false);
        }
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public bool Spawned { get; private set; }

        protected internal override void Update()
        {
            // Limits the spawning to one child, however many frames are run.
            if (!Spawned)
            {
                Spawned = true;
                new GameObject("child").AddComponent<Recorder>(r =>
                {
                    r.Journal = Journal;
                    r.Label = "child";
                });
            }
        }
    }

    private sealed class FieldReader : Behaviour
    {
        /// <summary>
        /// Starts as NaN so that an Awake that never ran fails the comparison.
        /// </summary>
        public float EndZSeenInAwake { get; private set; } = float.NaN;

        protected internal override void Awake() => EndZSeenInAwake = transform.Find("endPoint")!.position.Z;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
