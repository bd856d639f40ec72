/*
 * Runs one physics scene three times in a single process and demands exactly equal poses each
 * time, and equal callbacks when the colliders are numbered differently. RunScene restarts the
 * engine, builds the scene, changes it while stepping, and returns its text records, which the
 * test compares as lists. Pose writes a body's state so that any changed float changes the text,
 * which leaves no tolerance. Engine state is shared across the process, so the runs go one after
 * another and each begins with a fresh start.
 */
using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class RepeatabilityTests : PhysicsFixture
{
    /// <summary>
    /// Has to stay above 80, the step of the last mid-run change; 160 leaves 80 recorded steps from
    /// that change on.
    /// </summary>
    private const int StepCount = 160;

    /// <summary>
    /// Jitter2 keeps its candidate pairs in a set hashed from tree node numbers with a per-process seed, so another process
    /// meets them in another order. Far-away colliders made first renumber the nodes, which reorders that set within one process.
    /// </summary>
    [Fact]
    public void A_scene_repeats_exactly_whatever_order_the_broad_phase_meets_its_pairs_in()
    {
        SceneRun plain = RunScene(spacers: 0);
        SceneRun renumbered = RunScene(spacers: 7);
        SceneRun again = RunScene(spacers: 0);

        // Without this, two runs that logged no callbacks would pass the contact comparison below
        // as two empty lists.
        Assert.NotEmpty(plain.Contacts);
        Assert.Equal(plain.Poses, again.Poses);
        Assert.Equal(plain.Poses, renumbered.Poses);
        Assert.Equal(plain.Contacts, renumbered.Contacts);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A tumbling pile with the mid-run changes a race makes: a body destroyed, a child collider swapped as a species
    /// switch does, a body thrown in, a trigger crossed. Returns each step's poses and every callback in dispatch order.
    /// </summary>
    private static SceneRun RunScene(int spacers)
    {
        EngineRuntime.FreshStart();
        // Spacers have to be made before the scene's own colliders to shift their numbering; from
        // x 500 on they are too far away to touch the pile.
        for (int i = 0; i < spacers; i++)
        {
            StaticBox($"spacer{i}", new Vector3(500f + 10f * i, 0f, -500f), Vector3.One);
        }
        var contacts = new List<string>();
        Ground().gameObject.AddComponent<SharedContactLog>(l => l.Into = contacts);
        BoxCollider gate = StaticBox("gate", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 6f));
        gate.isTrigger = true;
        gate.gameObject.AddComponent<SharedContactLog>(l => l.Into = contacts);
        StaticBox("ramp", new Vector3(3f, 0.3f, 0f), new Vector3(2f, 1f, 4f), Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f));

        var bodies = new List<Rigidbody>();
        for (int layer = 0; layer < 3; layer++)
        {
            for (int row = 0; row < 3; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    // Neighbours sit 1.02 apart and each layer is shifted a little: the middle
                    // box, box111, starts at (0.12, 3.05, -0.05).
                    var at = new Vector3(column * 1.02f - 1f + 0.1f * layer, 2f + layer * 1.05f, row * 1.02f - 1f - 0.07f * layer);
                    Rigidbody box = DynamicBox($"box{layer}{row}{column}", at);
                    box.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.05f * (row - column), 0.03f * layer, 0.02f * column);
                    box.gameObject.AddComponent<SharedContactLog>(l => l.Into = contacts);
                    bodies.Add(box);
                }
            }
        }
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(-1f, 6f, 0.3f);
        Rigidbody racerBody = racer.AddComponent<Rigidbody>();
        racer.AddComponent<SharedContactLog>(l => l.Into = contacts);
        var species = new GameObject("species", racer.transform);
        species.AddComponent<BoxCollider>(c => c.size = new Vector3(1.5f, 0.8f, 1f));
        bodies.Add(racerBody);

        var poses = new List<string>();
        for (int step = 0; step < StepCount; step++)
        {
            if (step == 40)
            {
                // Index 4 is layer 0, row 1, column 1, the centre of the bottom layer, so boxes
                // above lose support. It also leaves the list, or Pose would go on reading a
                // destroyed body.
                GameObject.Destroy(bodies[4].gameObject);
                bodies.RemoveAt(4);
            }
            if (step == 60)
            {
                // The body stays on the racer root throughout; only the child carrying its
                // collider is replaced.
                species.SetActive(false);
                var next = new GameObject("nextSpecies", racer.transform);
                next.transform.localPosition = new Vector3(0f, 0.2f, 0f);
                next.AddComponent<BoxCollider>(c => c.size = new Vector3(0.8f, 1.4f, 0.8f));
            }
            if (step == 80)
            {
                Rigidbody thrown = DynamicBox("thrown", new Vector3(-5f, 1.5f, 0.2f));
                thrown.gameObject.AddComponent<SharedContactLog>(l => l.Into = contacts);
                thrown.velocity = new Vector3(12f, 1f, 0f);
                bodies.Add(thrown);
            }
            Steps(1);
            poses.Add(string.Join(" ", bodies.Select(Pose)));
        }
        return new SceneRun(poses, contacts);
    }

    private static string Pose(Rigidbody body)
    {
        Vector3 p = body.position;
        Quaternion q = body.rotation;
        Vector3 v = body.velocity;
        // The R format round-trips each float and the invariant culture fixes the decimal sign, so
        // a difference in the last bit still shows.
        return string.Create(CultureInfo.InvariantCulture, $"{body.name}:{p.X:R},{p.Y:R},{p.Z:R}/{q.X:R},{q.Y:R},{q.Z:R},{q.W:R}/{v.X:R},{v.Y:R},{v.Z:R}");
    }

    /// <summary>
    /// Compare the lists rather than two of these records: record equality would compare the List
    /// references, not their items.
    /// </summary>
    private sealed record SceneRun(List<string> Poses, List<string> Contacts);
}
