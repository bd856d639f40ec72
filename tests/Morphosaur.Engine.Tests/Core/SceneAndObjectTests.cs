/*
 * Exercises game objects through the static engine API: scene loads, destruction, lookups, poses,
 * rotations and messages. Most tests build a small hierarchy, step a headless host where time or
 * frame order matters, and then read the objects back. Engine state is static, so a fresh start
 * runs before and after each test to keep objects and scenes from leaking into the next. Nested
 * behaviours count updates or note the messages they receive, which gives the assertions something
 * to observe.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Core;

public sealed class SceneAndObjectTests : IDisposable
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before each one
    /// and Dispose after it.
    /// </summary>
    public SceneAndObjectTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    [Fact]
    public void ASceneLoadKeepsSurvivorsWithTheirStateAndRebuildsTheRest()
    {
        int builds = 0;
        // Loading the scene runs this builder. The count tells a rebuild from a scene that was
        // merely kept.
        SceneManager.Register("level", () =>
        {
            builds++;
            new GameObject("track").AddComponent<Counter>();
        });
        SceneManager.LoadScene("level");
        var keeper = new GameObject("keeper");
        Counter kept = keeper.AddComponent<Counter>();
        // Without this mark the keeper would go with the rest of the scene at the next load, and
        // its update count with it.
        GameObject.DontDestroyOnLoad(keeper);
        var host = new HeadlessHost();
        host.Step(3);
        Counter firstTrack = GameObject.Find("track")!.GetComponent<Counter>()!;
        Assert.Equal(3, firstTrack.Updates);

        // The request is made inside the fourth frame's Update. The keeper therefore reaches 4
        // updates, while the new track, built after the updates of that frame, still has 0.
        kept.LoadOnNextUpdate = true;
        host.Step();
        // The load asked for during the frame ran at its end.
        Assert.Equal(2, builds);
        Assert.True(firstTrack.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(4, kept.Updates);
        Counter secondTrack = GameObject.Find("track")!.GetComponent<Counter>()!;
        Assert.NotSame(firstTrack, secondTrack);
        Assert.Equal(0, secondTrack.Updates);
        Assert.Equal(0f, Time.timeSinceLevelLoad, 5);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndImmediateDoesNot()
    {
        var a = new GameObject("a");
        a.AddComponent<Recorder>(r => r.Journal = _journal);
        var child = new GameObject("child", a.transform);
        // Destroying the parent must take the child along, though only the parent is named. Both
        // go when the frame ends.
        GameObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        new HeadlessHost().Step();
        Assert.True(a.IsDestroyed && child.IsDestroyed);
        // The doomed object still gets its whole last frame: the journal ends with LateUpdate,
        // then OnDisable, then OnDestroy.
        Assert.Equal("r.LateUpdate", _journal[^3]);
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, _journal.TakeLast(2));

        var b = new GameObject("b");
        GameObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void DelayedDestroyCountsGameTime()
    {
        var a = new GameObject("a");
        GameObject.Destroy(a, 0.5f);
        // Frames last 0.1 s, so four reach 0.4 s, short of the 0.5 s delay, and six reach 0.6 s.
        // The fifth lands right on the limit, where rounding could decide, and is not asserted.
        var host = new HeadlessHost(0.1);
        host.Step(4);
        Assert.False(a.IsDestroyed);
        host.Step(2);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void FindsByTagNameAndPathHonourTheActiveFlag()
    {
        var root = new GameObject("piece");
        var dev = new GameObject("Dev", root.transform);
        var end = new GameObject("endPoint", dev.transform) { tag = "RevivePoint" };
        var other = new GameObject("other") { tag = "RevivePoint" };
        Assert.Same(end.transform, root.transform.Find("Dev/endPoint"));
        // Find follows a path from the direct children, so a grandchild's bare name gives null.
        // FindDeep takes the bare name at a greater depth.
        Assert.Null(root.transform.Find("endPoint"));
        Assert.Same(end.transform, root.transform.FindDeep("endPoint"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("RevivePoint").Length);
        // Switching off the middle object also hides endPoint, whose own flag is untouched. The
        // tag search then passes over it and gives the other object.
        dev.SetActive(false);
        Assert.Same(other, GameObject.FindWithTag("RevivePoint"));
        end.AddComponent<Recorder>();
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.transform, end.transform.root);
    }

    [Fact]
    public void WorldAndLocalPosesComposeThroughParents()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        // The local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0),
        // then moved by (10, 0, 0), which gives (12, 0, 0).
        child.transform.localPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward);

        child.transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        // To keep its world size without the parent, the child takes the parent's factor of 2 into
        // its own local scale.
        AssertNear(new Vector3(2, 2, 2), child.transform.localScale);

        // Without keeping the world pose, the local (12, 0, 0) is scaled by 2 and turned right: +X becomes −Z.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // The turned offset (0, 0, −24) is added to the parent's position (10, 0, 0).
        AssertNear(new Vector3(10, 0, -24), child.transform.position);
        AssertNear(parent.transform.position, parent.transform.TransformPoint(parent.transform.InverseTransformPoint(parent.transform.position)));
    }

    /// <summary>
    /// The rows pin the signs: a pitch of +90 turns the forward axis +Z down to −Y, −90 turns it up
    /// to +Y, and a yaw of +90 turns it to +X.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f, 0f)]
    public void RotationsFollowTheWorldConvention(float pitch, float yaw, float x, float y, float z)
    {
        AssertNear(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(pitch, yaw)));
        // At a pitch of 90 or −90 different angle triples describe the same rotation, so the way
        // back is compared by where it points and not by its angles.
        Vector3 back = Rotation.ToEuler(Rotation.Euler(pitch, yaw));
        AssertNear(Vector3.Transform(Vector3.UnitZ, Rotation.Euler(back)), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(pitch, yaw)));
    }

    /// <summary>
    /// The limit is on the distance between the two points, not on each coordinate, and leaves room
    /// for float rounding in rotations.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void FindingObjectsOfATypeAnswersAsAFullSearchWouldThroughObjectsAndComponentsComingAndGoing()
    {
        // The full search, object by object and component by component, to compare the kept lists with.
        static Counter[] Searched(bool includeInactive) => ObjectRegistry.Snapshot()
            .Where(go => includeInactive || go.activeInHierarchy)
            .SelectMany(go => go.Components.OfType<Counter>().Where(c => !c.IsDestroyed))
            .ToArray();

        // The fixed seed repeats the same sequence of operations on a given runtime, so a failing
        // step can be reproduced.
        var random = new Random(11);
        var objects = new List<GameObject>();
        for (int step = 0; step < 300; step++)
        {
            switch (random.Next(7))
            {
                // Two of the seven numbers create objects, so the population tends to grow. About
                // one in three becomes the child of an existing object, which lets later steps
                // switch off or destroy whole branches.
                case 0:
                case 1:
                    var go = new GameObject($"o{step}", objects.Count > 0 && random.Next(3) == 0 ? objects[random.Next(objects.Count)].transform : null);
                    go.AddComponent<Counter>();
                    objects.Add(go);
                    break;
                case 2 when objects.Count > 0:
                    objects[random.Next(objects.Count)].AddComponent<Counter>();
                    break;
                case 3 when objects.Count > 0:
                    GameObject target = objects[random.Next(objects.Count)];
                    target.SetActive(!target.activeSelf);
                    break;
                case 4 when objects.Count > 0:
                    GameObject doomed = objects[random.Next(objects.Count)];
                    // The doomed object and its descendants leave the list while the parent links
                    // can still be followed. Otherwise later steps could pick objects that are
                    // already destroyed.
                    objects.RemoveAll(o => o == doomed || o.transform.IsChildOf(doomed.transform));
                    GameObject.DestroyImmediate(doomed);
                    break;
                // A picked object may have lost its counters in an earlier step. The pattern then
                // fails, nothing changes, and the step only compares the two searches.
                case 5 when objects.Count > 0 && objects[random.Next(objects.Count)].GetComponent<Counter>() is { } counter:
                    GameObject.DestroyImmediate(counter);
                    break;
                case 6 when objects.Count > 0:
                    // Destroyed at the end of the frame, which this test never reaches: gone for the search at once.
                    GameObject.Destroy(objects[random.Next(objects.Count)]);
                    break;
            }
            bool includeInactive = random.Next(2) == 0;
            // Sequence equality also checks the order, so the kept lists must follow registry
            // order first and component order within an object second.
            Assert.Equal(Searched(includeInactive), GameObject.FindObjectsOfType<Counter>(includeInactive));
        }
    }

    [Fact]
    public void SendMessageCallsInheritedPrivateAndValueReturningMethodsAndWrapsAFailure()
    {
        var go = new GameObject("dino");
        MessageTarget target = go.AddComponent<MessageTarget>();

        go.SendMessage("Step");
        go.SendMessage("Count");
        // No method has this name, and the call must pass without throwing or adding to what was
        // heard.
        go.SendMessage("Missing");
        go.SendMessage("Take", 5);

        Assert.Equal(["base step", "count", "take 5"], target.Heard);
        // A failing receiver surfaces as the reflection wrapper, with the exception it threw kept
        // as the inner one.
        var failure = Assert.Throws<System.Reflection.TargetInvocationException>(() => go.SendMessage("Fail"));
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    private class MessageTargetBase : Behaviour
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// Private in the base class, which an ordinary reflection lookup on the derived type does
        /// not return. Hearing it shows that the base types are searched too.
        /// </summary>
        private void Step() => Heard.Add("base step");
    }

    private sealed class MessageTarget : MessageTargetBase
    {
        /// <summary>
        /// Returns a value that SendMessage has no use for, to show that a method need not be void
        /// to be called.
        /// </summary>
        private int Count()
        {
            Heard.Add("count");
            return Heard.Count;
        }

        private void Take(int n) => Heard.Add($"take {n}");

        private void Fail() => throw new InvalidOperationException("event handler broke");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        public bool LoadOnNextUpdate { get; set; }

        protected internal override void Update()
        {
            Updates++;
            if (LoadOnNextUpdate)
            {
                // Cleared before the request, because this component can survive the load and
                // would otherwise ask for another one on each later update.
                LoadOnNextUpdate = false;
                SceneManager.LoadScene("level");
            }
        }
    }
}
