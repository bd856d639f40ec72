/*
 * Pins down how a Rigidbody behaves when the physics world is stepped: resting contact, force and
 * torque modes, gravity, requested moves, freeze flags, a collider that changes size, and
 * repeatability. Ground, StaticBox, DynamicBox and Steps come from PhysicsFixture; a test builds
 * its bodies, sets them up, then calls Steps, since forces and requested moves take effect only in
 * a step. A step lasts 0.02 s, which the expected figures rest on. Gravity and the solver
 * iterations are static settings, not set per body.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void A_box_dropped_on_a_static_box_comes_to_rest_on_its_top()
    {
        Ground();
        Rigidbody box = DynamicBox("box", new Vector3(0f, 3f, 0f));

        // Falling 2.5 m takes about 0.71 s, or 36 steps, so 150 steps leave over 2 s to settle.
        Steps(150);

        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(box.velocity.Length(), 0f, 0.05f);
        Assert.Equal(box.position, box.transform.position);
    }

    /// <summary>
    /// Force gives 10 · 0.02 / 2 = 0.1; Acceleration leaves out the mass, 10 · 0.02 = 0.2; Impulse
    /// leaves out the time, 10 / 2 = 5; VelocityChange leaves out both.
    /// </summary>
    [Theory]
    // Mass 2, a push of 10 along x, one 0.02 s step: each mode's velocity change.
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule_in_the_next_step(ForceMode mode, float expected)
    {
        Rigidbody body = DynamicBox("body", Vector3.Zero);
        body.useGravity = false;
        body.mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(Vector3.Zero, body.velocity);
        Steps(1);

        Assert.Equal(expected, body.velocity.X, 4);
        // A second step without a new AddForce must add nothing: a force lasts for one step and
        // has to be given again to keep pushing.
        Steps(1);
        Assert.Equal(expected, body.velocity.X, 4);
    }

    /// <summary>
    /// A cube's inertia is m · s² / 6, so doubling the mass to 12 doubles it to 2 and halves the
    /// impulse's spin from 2 to 1, while VelocityChange stays at 2.
    /// </summary>
    [Theory]
    // Unit cube of mass 6: inertia 1 about each axis, so torque 2 over 0.02 s spins it at 0.04 rad/s.
    [InlineData(ForceMode.Force, 6f, 0.04f)]
    [InlineData(ForceMode.Impulse, 6f, 2f)]
    [InlineData(ForceMode.Acceleration, 6f, 0.04f)]
    [InlineData(ForceMode.VelocityChange, 6f, 2f)]
    [InlineData(ForceMode.Impulse, 12f, 1f)]
    [InlineData(ForceMode.VelocityChange, 12f, 2f)]
    public void Torque_modes_go_through_the_inertia_only_for_force_and_impulse(ForceMode mode, float mass, float expected)
    {
        Rigidbody body = DynamicBox("body", Vector3.Zero);
        body.useGravity = false;
        body.angularDrag = 0f;
        body.mass = mass;

        body.AddTorque(new Vector3(0f, 2f, 0f), mode);
        Steps(1);

        Assert.Equal(expected, body.angularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_only_bodies_that_use_it(bool useGravity)
    {
        Rigidbody body = DynamicBox("body", new Vector3(0f, 10f, 0f));
        body.useGravity = useGravity;
        body.drag = 0f;

        // Gravity shows in ten of the eleven steps: 10 · 0.02 s = 0.2 s, so 9.81 · 0.2 = 1.962 m/s
        // downward. No ground is built, so nothing stops the fall.
        Steps(11);

        // Jitter2 turns gravity into the next step's velocity change, so a new body feels it from its second step on.
        Assert.Equal(useGravity ? -9.81f * 0.2f : 0f, body.velocity.Y, 3);
    }

    [Fact]
    public void World_gravity_is_configurable_and_back_to_default_after_a_fresh_start()
    {
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.gravity);
        Physics.gravity = new Vector3(0f, 0f, 5f);
        Rigidbody body = DynamicBox("body", Vector3.Zero);
        Steps(11);
        Assert.Equal(1f, body.velocity.Z, 3);

        EngineRuntime.FreshStart();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.gravity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_position_and_rotation_land_where_asked_in_the_next_step(bool kinematic)
    {
        Rigidbody body = DynamicBox("body", new Vector3(1f, 2f, 3f));
        body.isKinematic = kinematic;
        body.useGravity = false;
        var target = new Vector3(1.5f, 2f, 4f);
        Quaternion turn = Rotation.Euler(0f, 30f, 0f);

        body.MovePosition(target);
        body.MoveRotation(turn);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.transform.position);
        Steps(1);

        AssertNear(target, body.transform.position, 1e-4f);
        // q and −q are the same turn, so the absolute dot product is compared: 1 means equal
        // rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, body.transform.rotation)) > 0.99999f);
        // Further steps without a new request must leave the body there, so the speed used to
        // reach the target may not carry over.
        Steps(3);
        AssertNear(target, body.transform.position, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_but_pushes_dynamic_bodies()
    {
        Rigidbody pusher = DynamicBox("pusher", new Vector3(0f, 0.5f, 0f));
        pusher.isKinematic = true;
        pusher.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        Rigidbody pushed = DynamicBox("pushed", new Vector3(1.2f, 0.5f, 0f));
        pushed.useGravity = false;

        // Thirty moves of 0.05 m take the pusher from 0 to 1.5. The unit boxes start 0.2 m apart,
        // so the pushed one, at 1.2, is met after about four moves and must give way.
        for (int i = 0; i < 30; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0f, 0f));
            Steps(1);
        }

        AssertNear(new Vector3(1.5f, 0.5f, 0f), pusher.transform.position, 1e-3f);
        Assert.True(pushed.transform.position.X > 2f, $"pushed box at {pushed.transform.position}");
    }

    [Theory]
    // A box dropped at an angle onto a 30° ramp tumbles and slides unless frozen.
    [InlineData(RigidbodyConstraints.None, false, false)]
    [InlineData(RigidbodyConstraints.FreezePositionX, true, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, true, true)]
    [InlineData(RigidbodyConstraints.FreezeAll, true, true)]
    public void Freeze_flags_hold_under_collisions(RigidbodyConstraints constraints, bool xHeld, bool rotationHeld)
    {
        // The ramp is tilted about z, so sliding down it shows as movement along x.
        StaticBox("ramp", Vector3.Zero, new Vector3(20f, 1f, 4f), Rotation.Euler(0f, 0f, 30f));
        Rigidbody box = DynamicBox("box", new Vector3(0f, 2f, 0f));
        Quaternion start = Rotation.Euler(10f, 0f, 20f);
        box.transform.rotation = start;
        box.constraints = constraints;

        Steps(60);

        Vector3 p = box.transform.position;
        bool xStayed = MathF.Abs(p.X) < 1e-4f;
        bool rotationStayed = MathF.Abs(Quaternion.Dot(start, box.transform.rotation)) > 0.99999f;
        // Compared in both directions: a free axis must really have moved, or a held one would
        // prove little.
        Assert.Equal(xHeld, xStayed);
        Assert.Equal(rotationHeld, rotationStayed);
        if (constraints == RigidbodyConstraints.FreezeAll)
        {
            AssertNear(new Vector3(0f, 2f, 0f), p, 1e-4f);
        }
    }

    [Fact]
    public void Game_code_moving_a_transform_teleports_its_body_before_the_next_step_and_for_queries()
    {
        Rigidbody box = DynamicBox("box", new Vector3(0f, 0f, 0f));
        box.useGravity = false;

        box.transform.position = new Vector3(5f, 0f, 0f);

        Assert.Equal(new Vector3(5f, 0f, 0f), box.position);
        // The ray starts 10 m above the new place before any step has run, so a hit shows that
        // queries already see the moved collider.
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(box, hit.rigidbody);
        Steps(1);
        AssertNear(new Vector3(5f, 0f, 0f), box.transform.position, 1e-5f);
    }

    [Fact]
    public void Horizontal_velocity_cleared_after_every_frame_leaves_only_the_move_and_gravity()
    {
        // The racer pattern: gravity as an acceleration force, a jump impulse, forward by MovePosition, horizontal velocity cleared after each frame.
        Ground();
        Rigidbody racer = DynamicBox("racer", new Vector3(0f, 0.5f, 0f));
        racer.useGravity = false;
        racer.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        racer.AddForce(new Vector3(0f, 6f, 2f), ForceMode.Impulse);
        float highest = 0f;

        for (int i = 0; i < 100; i++)
        {
            racer.AddForce(new Vector3(0f, -20f, 0f), ForceMode.Acceleration);
            racer.MovePosition(racer.position + Vector3.UnitZ * 5f * 0.02f);
            Steps(1);
            // Clears the impulse's push along z after its first step; left in, it would add to the
            // 0.1 m per step from MovePosition, and 100 steps would not end near 10 m.
            racer.velocity = new Vector3(0f, racer.velocity.Y, 0f);
            highest = MathF.Max(highest, racer.transform.position.Y);
        }

        Assert.InRange(racer.transform.position.Z, 9.9f, 10.1f);
        Assert.InRange(racer.transform.position.Y, 0.45f, 0.55f);
        // For a mass of 1 the jump rises 6² / (2 · 20) = 0.9 m, from 0.5 to about 1.4.
        Assert.InRange(highest, 1f, 2.5f);
        Assert.Equal(0f, racer.transform.position.X);
    }

    [Fact]
    public void A_body_whose_collider_shrinks_to_nothing_keeps_simulating_and_regrows()
    {
        Ground();
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(0f, 1f, 0f);
        Rigidbody body = racer.AddComponent<Rigidbody>();
        var species = new GameObject("species", racer.transform);
        species.AddComponent<BoxCollider>();
        Steps(10);

        // With no volume there is nothing to rest on. By the end of the next ten steps, 0.4 s of
        // free fall from 1 m would put the centre near 0.2, so the regrown unit box would start
        // sunk into the ground and have to be pushed out.
        species.transform.localScale = Vector3.Zero;
        Steps(10);
        species.transform.localScale = Vector3.One;
        Steps(60);

        Assert.True(float.IsFinite(body.position.Y));
        Assert.InRange(racer.transform.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    public void Spinning_fragments_of_many_shapes_come_to_rest_on_the_ground_and_stay_still(int solver, int relaxation)
    {
        // Jitter2's own passes, and the fewest a game here runs with.
        Physics.solverIterations = (solver, relaxation);
        // Lumps, slabs and splinters as a broken obstacle throws them: free to turn, flung up and forward with a spin.
        Ground();
        Vector3[] sizes = [new(0.4f, 0.4f, 0.4f), new(0.6f, 0.15f, 0.5f), new(0.1f, 0.1f, 0.7f), new(0.3f, 0.5f, 0.2f), new(0.8f, 0.08f, 0.8f), new(0.25f, 0.25f, 0.05f)];
        var fragments = new List<(Rigidbody Body, float Lowest)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var go = new GameObject($"fragment {i}");
            go.transform.SetPositionAndRotation(new Vector3(i * 2f - 5f, 1.5f, 0f), Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.4f, i * 0.3f));
            Vector3 size = sizes[i];
            go.AddComponent<BoxCollider>(c => c.size = size);
            Rigidbody body = go.AddComponent<Rigidbody>(b =>
            {
                b.mass = 5f;
                b.angularDrag = 0f;
            });
            body.velocity = new Vector3(0.5f, 4f, 3f);
            body.angularVelocity = new Vector3(6f - i, 3f + i, -4f);
            // Half the thinnest side is the lowest a resting centre can be: for 0.6 × 0.15 × 0.5
            // that is 0.075.
            fragments.Add((body, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f));
        }

        Steps(250);
        Vector3[] settled = [.. fragments.Select(f => f.Body.transform.position)];
        Quaternion[] turned = [.. fragments.Select(f => f.Body.transform.rotation)];
        // Two more seconds after the 5 s of settling, so slow creep or turning that a speed check
        // would let through shows as a difference in pose.
        Steps(100);

        for (int i = 0; i < fragments.Count; i++)
        {
            (Rigidbody body, float thinnest) = fragments[i];
            Assert.True(body.velocity.Length() < 0.05f && body.angularVelocity.Length() < 0.05f, $"fragment {i} still moves: {body.velocity}, {body.angularVelocity}");
            Assert.True(Vector3.Distance(settled[i], body.transform.position) < 0.01f, $"fragment {i} crept from {settled[i]} to {body.transform.position}");
            Assert.True(MathF.Abs(Quaternion.Dot(turned[i], body.transform.rotation)) > 0.9999f, $"fragment {i} kept turning");
            // Resting on the ground: its centre no lower than half its thinnest side, give or take the contact slop.
            Assert.InRange(body.transform.position.Y, thinnest - 0.02f, 1f);
        }
    }

    [Fact]
    public void Two_identical_runs_give_identical_poses()
    {
        Vector3[] first = RunPile();
        // Without a fresh start the second pile would fall among the boxes of the first.
        EngineRuntime.FreshStart();
        Vector3[] second = RunPile();

        // Exact equality with no tolerance, so even a rounding difference between the runs fails.
        Assert.Equal(first, second);
    }

    private static Vector3[] RunPile()
    {
        Ground();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            // Places repeat every 4 boxes in x and every 3 in z, each box 0.6 m higher than the
            // last: box 5 starts at (0.7, 4, 1). Boxes 12 apart share a column, so box 12 starts
            // 7.2 m straight above box 0.
            Rigidbody box = DynamicBox($"box{i}", new Vector3(i % 4 * 0.7f, 1f + i * 0.6f, i % 3 * 0.5f));
            box.transform.rotation = Rotation.Euler(i * 13f, i * 7f, 0f);
            boxes.Add(box);
        }
        Steps(200);
        // Two vectors per box: its position, and X, Y and Z of its rotation; W follows from them
        // up to its sign, since a rotation has length 1.
        return boxes.SelectMany(b => new[] { b.transform.position, new Vector3(b.transform.rotation.X, b.transform.rotation.Y, b.transform.rotation.Z) }).ToArray();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
