/*
 * Checks how box colliders attach to rigid bodies and how the physics world follows changes to
 * objects, components and transforms. A collider belongs to the rigid body on its own object or
 * above it, and without one it stands as a static body. Tests build a scene with the fixture's
 * helpers, run fixed steps where something has to move or a deferred destroy has to happen, and
 * then look at poses, ray hits and PhysicsWorld.BodyCount. Several tests cast a ray straight after
 * a change, with no step between, because queries must see it at once.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class ColliderTests : PhysicsFixture
{
    [Fact]
    public void Child_colliders_are_offset_shapes_of_the_rigid_body_above_them()
    {
        Ground();
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(0f, 3f, 0f);
        Rigidbody body = racer.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var species = new GameObject("species", racer.transform);
        species.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        BoxCollider box = species.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1f, 2f, 1f);
            c.center = new Vector3(0f, 0.5f, 0f);
        });
        // Counted before the first step: the ground and the racer. The child's box adds a shape to
        // the racer's body and not a third body.
        int bodies = PhysicsWorld.BodyCount;

        Steps(120);

        Assert.Same(body, box.attachedRigidbody);
        Assert.Equal(2, bodies);
        // The box's bottom is 0.5 + 0.5 − 1 = 0 above the root, so the root rests on the ground's top.
        Assert.InRange(racer.transform.position.Y, -0.05f, 0.03f);
        // The child is carried along by its parent, so it keeps its local height of 0.5 above the
        // root.
        Assert.Equal(racer.transform.position.Y + 0.5f, species.transform.position.Y, 4);
    }

    [Fact]
    public void A_child_collider_keeps_its_exact_place_on_its_body_however_the_body_moves()
    {
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(0f, 3f, 0f);
        // Kinematic, so gravity does not move the racer and its pose is the one the test sets.
        racer.AddComponent<Rigidbody>(b => b.isKinematic = true);
        var model = new GameObject("model", racer.transform);
        model.transform.localPosition = new Vector3(0.3f, 0.5f, -0.2f);
        // The turn and the scale of 1.5 on the middle object make the box's offset depend on the
        // whole chain of parents, not on a plain sum of positions.
        model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0.1f);
        model.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        var species = new GameObject("species", model.transform);
        species.transform.localPosition = new Vector3(0f, 0.25f, 0.1f);
        BoxCollider box = species.AddComponent<BoxCollider>(c => c.center = new Vector3(0f, 0.5f, 0f));
        Steps(1);
        BoxColliderShape shape = box.Shape!;
        (Jitter2.LinearMath.JVector offset, Jitter2.LinearMath.JQuaternion turn) = (shape.Offset, shape.Turn);
        // The same place as the world poses give, to float precision.
        Vector3 expected = Vector3.Transform(species.transform.TransformPoint(box.center) - racer.transform.position, Quaternion.Conjugate(racer.transform.rotation));
        // A tolerance is enough here, since the two sides are computed by different routes. The
        // loop below demands exact equality with the first value.
        Assert.True(Vector3.Distance(expected, offset) < 1e-5f, $"offset {(Vector3)offset}, expected {expected}");

        // The fixed seed gives the same 300 poses on every run.
        var random = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            racer.transform.SetPositionAndRotation(
                new Vector3(random.NextSingle() * 40f, random.NextSingle() * 5f, random.NextSingle() * 400f),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            Steps(1);
            // Moving the body is not a change of the shape: recomputing it through world space would drift by float noise and refit it.
            Assert.Equal(offset, shape.Offset);
            Assert.Equal(turn, shape.Turn);
        }
    }

    [Theory]
    [InlineData("object")]
    [InlineData("ancestor")]
    [InlineData("collider")]
    public void Switching_a_collider_off_removes_its_shape_and_switching_it_on_restores_it(string how)
    {
        var root = new GameObject("root");
        var holder = new GameObject("holder", root.transform);
        holder.transform.position = new Vector3(0f, 0f, 5f);
        BoxCollider box = holder.AddComponent<BoxCollider>();
        // All three ways go through one delegate, so the same checks apply to each. The last arm
        // serves "collider".
        Action<bool> set = how switch
        {
            "object" => holder.SetActive,
            "ancestor" => root.SetActive,
            _ => on => box.enabled = on,
        };

        set(false);
        Assert.False(HitsAt(Vector3.Zero, Vector3.UnitZ, out _));
        // The body goes along with the shape, so nothing empty is left in the world. No step runs
        // here; the change takes effect without one.
        Assert.Equal(0, PhysicsWorld.BodyCount);

        set(true);
        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(box, hit.collider);
    }

    [Fact]
    public void Switching_child_colliders_of_a_body_swaps_the_shapes_the_body_stands_on()
    {
        Ground();
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(0f, 1f, 0f);
        Rigidbody body = racer.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // Both species sit at the racer's origin, so the root rests at half the active box's
        // height: 0.5 for small and 1.5 for tall.
        GameObject Species(string name, float height)
        {
            var go = new GameObject(name, racer.transform);
            go.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, height, 1f));
            return go;
        }
        GameObject small = Species("small", 1f);
        GameObject tall = Species("tall", 3f);
        tall.SetActive(false);

        Steps(100);
        Assert.InRange(racer.transform.position.Y, 0.45f, 0.52f);

        small.SetActive(false);
        // The tall box starts about 1 unit deep in the ground, its bottom at 0.5 - 1.5 = -1, and
        // the steps have to push the racer up to 1.5.
        tall.SetActive(true);
        Steps(100);
        Assert.InRange(racer.transform.position.Y, 1.45f, 1.52f);
        Assert.Equal(2, PhysicsWorld.BodyCount);
    }

    [Fact]
    public void Destroying_objects_leaves_no_body_behind()
    {
        Ground();
        Rigidbody box = DynamicBox("box", new Vector3(0f, 2f, 0f));
        var trigger = StaticBox("trigger", new Vector3(0f, 5f, 0f), Vector3.One);
        trigger.isTrigger = true;
        Steps(5);
        Assert.Equal(3, PhysicsWorld.BodyCount);

        GameObject.Destroy(box.gameObject);
        GameObject.Destroy(trigger.gameObject);
        // Destroy is deferred: the bodies are still counted until the frame run by the next step
        // has ended.
        Assert.Equal(3, PhysicsWorld.BodyCount);
        Steps(1);

        Assert.Equal(1, PhysicsWorld.BodyCount);
        // The ray ends at y = 0.5, just above the ground's top, so it could only hit something
        // left over from the box or the trigger.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 9.5f));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_colliders_static_and_adding_one_adopts_them()
    {
        // The broken-obstacle pattern: pieces with colliders get rigid bodies at run time, fly, land and tumble.
        Ground();
        var obstacle = new GameObject("obstacle");
        var pieces = new GameObject("pieces", obstacle.transform);
        var colliders = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            var piece = new GameObject($"piece{i}", pieces.transform);
            piece.transform.localPosition = new Vector3(i * 0.6f, 1f, 0f);
            colliders.Add(piece.AddComponent<BoxCollider>(c => c.size = new Vector3(0.5f)));
        }
        // Without a rigid body the pieces are static, so they stay in the air at y = 1.
        Steps(2);
        Assert.All(colliders, c => Assert.Null(c.attachedRigidbody));
        Assert.All(colliders, c => AssertNear(new Vector3(colliders.IndexOf(c) * 0.6f, 1f, 0f), c.transform.position));

        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = colliders[i].gameObject.AddComponent<Rigidbody>();
            colliders[i].gameObject.layer = 0;
            rb.mass = 5f;
            rb.angularDrag = 0f;
            // The x part runs from -1.5 to 1.5 and fans the pieces out. The added half unit of z,
            // times 4, gives each piece at least 2 units per second forwards, which the later z
            // check relies on.
            rb.velocity = 4f * (Vector3.Normalize(new Vector3(i - 1.5f, 1f, 0.3f)) + Vector3.UnitZ * 0.5f);
        }
        Assert.All(colliders, c => Assert.NotNull(c.attachedRigidbody));
        // The ground and four pieces. Each new rigid body takes over its piece's collider, so no
        // static body remains beside it.
        Assert.Equal(5, PhysicsWorld.BodyCount);
        Steps(250);

        // A cube with sides of 0.5 lying flat has its centre at 0.25.
        Assert.All(colliders, c => Assert.InRange(c.transform.position.Y, 0.2f, 0.3f));
        Assert.All(colliders, c => Assert.True(c.transform.position.Z > 1f, $"{c.name} at {c.transform.position}"));

        GameObject.DestroyImmediate(colliders[0].attachedRigidbody);
        Assert.Null(colliders[0].attachedRigidbody);
        // The count stays at five because the collider that lost its rigid body goes back to being
        // a static body. DestroyImmediate does this without waiting for a frame.
        Assert.Equal(5, PhysicsWorld.BodyCount);
        GameObject.Destroy(obstacle);
        Steps(1);
        Assert.Equal(1, PhysicsWorld.BodyCount);
    }

    [Fact]
    public void Resizing_or_moving_a_collider_is_seen_by_the_next_query()
    {
        BoxCollider box = StaticBox("box", new Vector3(0f, 0f, 5f), Vector3.One);

        // The near face is at position + centre - half the size, all along z: 5 - 2 = 3 here, then
        // 5 + 1 - 2 = 4, then 10 + 1 - 2 = 9. The final scale of 2 doubles both centre and size,
        // giving 10 + 2 - 4 = 8.
        box.size = new Vector3(1f, 1f, 4f);
        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(3f, hit.distance, 4);

        box.center = new Vector3(0f, 0f, 1f);
        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.distance, 4);

        box.transform.position = new Vector3(0f, 0f, 10f);
        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(9f, hit.distance, 4);

        box.transform.localScale = new Vector3(1f, 1f, 2f);
        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8f, hit.distance, 4);
    }

    [Fact]
    public void Reparenting_a_collider_under_a_rigid_body_makes_it_that_body_s_shape()
    {
        var racer = new GameObject("racer");
        Rigidbody body = racer.AddComponent<Rigidbody>();
        // Without gravity the body stays at the height it is moved to, where the ray is aimed.
        body.useGravity = false;
        BoxCollider loose = StaticBox("loose", new Vector3(0f, 0f, 3f), Vector3.One);
        Assert.Null(loose.attachedRigidbody);

        // Passing true keeps the world position, so the box stays 3 units ahead of the racer and
        // moves up with it. Its near face at z = 2.5 is then 7.5 from the ray's start at -5.
        loose.transform.SetParent(racer.transform, true);
        body.MovePosition(new Vector3(0f, 5f, 0f));
        Steps(1);

        Assert.Same(body, loose.attachedRigidbody);
        Assert.True(HitsAt(new Vector3(0f, 5f, -5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(loose, hit.collider);
        Assert.Equal(7.5f, hit.distance, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
