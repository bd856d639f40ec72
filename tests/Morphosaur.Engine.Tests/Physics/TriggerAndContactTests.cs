/*
 * Checks which trigger and collision messages objects receive, how often, and in what order.
 * Recorders and probes are attached to the objects of a small scene, bodies are moved or dropped
 * through it with Steps, and the recorded call lists are compared whole, so an extra or repeated
 * message fails as surely as a missing one. Each entry names the other side of the pair. Layer
 * rules are set before the first step, so they hold from the first contact on.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class TriggerAndContactTests : PhysicsFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_on_both_sides(bool bodyColliderIsTrigger)
    {
        // The volume spans z 4.5 to 5.5. The unit cube moves 0.1 per step, so it touches at about
        // z 4, leaves at about 6 and ends at 10, well clear of it.
        BoxCollider trigger = StaticBox("finish", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 2f, 1f));
        trigger.isTrigger = true;
        PhysicsRecorder atTrigger = trigger.gameObject.AddComponent<PhysicsRecorder>();
        Rigidbody mover = DynamicBox("mover", new Vector3(0f, 0.5f, 0f));
        mover.isKinematic = true;
        // A body's own trigger (a sensor) meets a trigger without a body as a solid collider does.
        mover.GetComponent<BoxCollider>()!.isTrigger = bodyColliderIsTrigger;
        PhysicsRecorder atMover = mover.gameObject.AddComponent<PhysicsRecorder>();

        for (int i = 0; i < 100; i++)
        {
            mover.MovePosition(mover.position + new Vector3(0f, 0f, 0.1f));
            Steps(1);
        }

        Assert.Equal(new[] { "TriggerEnter:mover", "TriggerExit:mover" }, atTrigger.Calls);
        Assert.Equal(new[] { "TriggerEnter:finish", "TriggerExit:finish" }, atMover.Calls);
    }

    /// <summary>
    /// The volume spans z 2.5 to 3.5 and the racer travels 30 * 0.2 = 6, so it passes right
    /// through. The trigger hears the name of the child that holds the collider, while the child
    /// and the root with the body both hear about the trigger.
    /// </summary>
    [Fact]
    public void A_child_collider_entering_reports_to_the_trigger_its_own_object_and_its_body_s_object()
    {
        // The racer layout: the rigid body on the root, the box collider on a species child.
        BoxCollider trigger = StaticBox("death", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f));
        trigger.isTrigger = true;
        PhysicsRecorder atTrigger = trigger.gameObject.AddComponent<PhysicsRecorder>();
        var racer = new GameObject("racer");
        Rigidbody body = racer.AddComponent<Rigidbody>();
        body.useGravity = false;
        PhysicsRecorder atRacer = racer.AddComponent<PhysicsRecorder>();
        var species = new GameObject("species", racer.transform);
        species.AddComponent<BoxCollider>();
        PhysicsRecorder atSpecies = species.AddComponent<PhysicsRecorder>();
        Collider? entered = null;
        trigger.gameObject.AddComponent<TriggerEnterProbe>(p => p.Seen = c => entered = c);

        for (int i = 0; i < 30; i++)
        {
            body.MovePosition(body.position + new Vector3(0f, 0f, 0.2f));
            Steps(1);
        }

        Assert.Equal(new[] { "TriggerEnter:species", "TriggerExit:species" }, atTrigger.Calls);
        Assert.Equal(new[] { "TriggerEnter:death", "TriggerExit:death" }, atSpecies.Calls);
        Assert.Equal(new[] { "TriggerEnter:death", "TriggerExit:death" }, atRacer.Calls);
        Assert.NotNull(entered);
        // The collider handed over is the child's; game code reaches the racer through its parent.
        Assert.Same(racer.transform, entered!.transform.parent);
    }

    [Fact]
    public void Messages_reach_overrides_inherited_from_a_base_type_and_wait_for_listeners_added_while_they_are_sent()
    {
        BoxCollider trigger = StaticBox("gate", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 2f, 1f));
        trigger.isTrigger = true;
        Rigidbody mover = DynamicBox("mover", new Vector3(0f, 0.5f, 0f));
        mover.isKinematic = true;
        // A type that only inherits its message from a base type still listens.
        InheritedTriggerListener inherited = trigger.gameObject.AddComponent<InheritedTriggerListener>();
        PhysicsRecorder? late = null;
        // The probe adds a recorder to the trigger while the entry is being delivered; ??= keeps
        // that to one recorder even if a second entry arrived.
        trigger.gameObject.AddComponent<TriggerEnterProbe>(p => p.Seen = _ => late ??= trigger.gameObject.AddComponent<PhysicsRecorder>());

        for (int i = 0; i < 60; i++)
        {
            mover.MovePosition(mover.position + new Vector3(0f, 0f, 0.1f));
            Steps(1);
        }

        Assert.Equal(new[] { "TriggerEnter:mover" }, inherited.Entered);
        // Added by the entry's own message: it was not there when the entry was sent, so it only hears the exit.
        Assert.Equal(new[] { "TriggerExit:mover" }, late!.Calls);
    }

    /// <summary>
    /// Overrides the entry message alone, so the exit leaves no trace in Entered and the list ends
    /// with one item.
    /// </summary>
    private class TriggerListenerBase : Behaviour
    {
        public List<string> Entered { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add($"TriggerEnter:{other.name}");
    }

    private sealed class InheritedTriggerListener : TriggerListenerBase
    {
    }

    /// <summary>
    /// The volume first spans y -1 to 1 and the box falls from 3 towards a floor whose top is at
    /// -5. Being slowed or held by the volume would keep it above -1.
    /// </summary>
    [Fact]
    public void A_trigger_gives_no_contact_response_and_a_resting_body_inside_stays_entered()
    {
        BoxCollider volume = StaticBox("volume", new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 4f));
        volume.isTrigger = true;
        PhysicsRecorder atVolume = volume.gameObject.AddComponent<PhysicsRecorder>();
        StaticBox("floor", new Vector3(0f, -5.5f, 0f), new Vector3(10f, 1f, 10f));
        Rigidbody box = DynamicBox("box", new Vector3(0f, 3f, 0f));

        // The timing is tight: without drag the box needs about 0.96 s to fall the 4.5 units that
        // take it out of the volume, and 50 steps are 1 s.
        Steps(50);
        Assert.True(box.transform.position.Y < -1f, $"box at {box.transform.position}");
        Assert.Equal(new[] { "TriggerEnter:box", "TriggerExit:box" }, atVolume.Calls);

        // The volume now spans y -5.5 to -3.5, around the place where the box will rest at -4.5.
        // The box is still above it, so it enters by falling in.
        volume.transform.position = new Vector3(0f, -4.5f, 0f);
        Steps(200);
        // Falling asleep inside must not count as leaving, so the list gains one entry and no
        // exit.
        Assert.True(box.IsSleeping());
        Assert.Equal(new[] { "TriggerEnter:box", "TriggerExit:box", "TriggerEnter:box" }, atVolume.Calls);
    }

    [Fact]
    public void Static_triggers_ignore_static_colliders_and_disabled_behaviours_get_no_callbacks()
    {
        // Trigger, wall and box all overlap from the start, so a few steps are enough. The trigger
        // has its own layer, 4, so that ignoring the pair 3 and 0 keeps the box off the wall but
        // still lets it meet the trigger.
        BoxCollider trigger = StaticBox("trigger", Vector3.Zero, new Vector3(2f), layer: 4);
        trigger.isTrigger = true;
        PhysicsRecorder atTrigger = trigger.gameObject.AddComponent<PhysicsRecorder>();
        BoxCollider wall = StaticBox("wall", Vector3.Zero, Vector3.One);
        PhysicsRecorder atWall = wall.gameObject.AddComponent<PhysicsRecorder>();
        Rigidbody box = DynamicBox("box", Vector3.Zero);
        box.useGravity = false;
        box.gameObject.layer = 3;
        Physics.IgnoreLayerCollision(3, 0);
        PhysicsRecorder atBox = box.gameObject.AddComponent<PhysicsRecorder>();
        // The trigger still records this pair, which shows that the box's empty list comes from
        // the disabled recorder and not from a missed overlap.
        atBox.enabled = false;

        Steps(3);

        Assert.Equal(new[] { "TriggerEnter:box" }, atTrigger.Calls);
        Assert.Empty(atWall.Calls);
        Assert.Empty(atBox.Calls);
    }

    [Fact]
    public void Contact_begins_and_ends_once_per_pair_on_both_objects()
    {
        BoxCollider ground = Ground();
        PhysicsRecorder atGround = ground.gameObject.AddComponent<PhysicsRecorder>();
        Rigidbody box = DynamicBox("box", new Vector3(0f, 2f, 0f));
        PhysicsRecorder atBox = box.gameObject.AddComponent<PhysicsRecorder>();

        // The box lands after about 0.55 s and rests for the remainder of the 2 s; a bounce or a
        // contact reported anew each step would add entries.
        Steps(100);
        Assert.Equal(new[] { "CollisionEnter:ground" }, atBox.Calls);
        Assert.Equal(new[] { "CollisionEnter:box" }, atGround.Calls);
        Collision hit = atBox.Collisions[0];
        Assert.Same(ground, hit.collider);
        Assert.Null(hit.rigidbody);
        // Relative velocity is the other object's minus one's own: the ground's 0 minus a falling
        // speed of about 5.4 (a drop of 1.5) is positive for the box.
        Assert.InRange(hit.relativeVelocity.Y, 3f, 8f);
        Assert.NotEmpty(hit.contacts);
        Assert.All(hit.contacts, c => Assert.True(c.normal.Y > 0.99f, $"normal {c.normal}"));
        Assert.All(hit.contacts, c => Assert.InRange(c.point.Y, -0.1f, 0.1f));
        Assert.Same(box, atGround.Collisions[0].rigidbody);
        // Normals point towards the object that receives the message, so the same contact reads up
        // for the box and down for the ground.
        Assert.All(atGround.Collisions[0].contacts, c => Assert.True(c.normal.Y < -0.99f));

        box.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        // After 0.4 s the box is still rising, about 2.4 units up, so it cannot have landed again
        // and added a second entry.
        Steps(20);
        Assert.Equal(new[] { "CollisionEnter:ground", "CollisionExit:ground" }, atBox.Calls);
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionExit:box" }, atGround.Calls);
    }

    /// <summary>
    /// An ignored pair lets the box fall through the ground, far below 0 after 2 s; otherwise it
    /// rests near 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_layer_matrix_decides_whether_two_layers_collide(bool ignore, bool rests)
    {
        Ground(layer: 9);
        Rigidbody box = DynamicBox("box", new Vector3(0f, 2f, 0f), layer: 8);
        Physics.IgnoreLayerCollision(8, 9, ignore);

        Steps(100);

        // The pair was set as (8, 9) and is read as (9, 8), so the matrix must give the same
        // answer in either order.
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(rests, box.transform.position.Y > 0f);
    }

}
