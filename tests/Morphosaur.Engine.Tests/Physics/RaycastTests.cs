/*
 * Checks ray casts against box colliders: what a hit reports, which colliders a ray may hit, and
 * whether casts see changes made since the last one. The tests place boxes with the fixture's
 * helpers and work out the expected distance from the near face. Casts bring the physics world in
 * line with the transforms first, so most tests need no step. The last test compares two ways of
 * answering a cast, the ray index and the tree, over thousands of random rays while the world
 * changes.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;

namespace Morphosaur.Engine.Tests.Physics;

using Physics = Morphosaur.Engine.Physics.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class RaycastTests : PhysicsFixture
{
    [Fact]
    public void A_hit_reports_collider_distance_point_and_normal()
    {
        BoxCollider box = StaticBox("box", new Vector3(0f, 0f, 5f), new Vector3(2f));

        // The direction has length 3, yet the distance must come back in world units: the near
        // face is at 5 - 1 = 4, not at 4 / 3.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0.25f, 0f), Vector3.UnitZ * 3f, out RaycastHit hit));

        Assert.Same(box, hit.collider);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(new Vector3(0.5f, 0.25f, 4f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Null(hit.rigidbody);
        // With no rigid body above the collider, the hit's transform is the collider's own.
        Assert.Same(box.transform, hit.transform);
    }

    [Fact]
    public void A_turned_box_reports_the_normal_of_its_turned_face()
    {
        StaticBox("ramp", Vector3.Zero, new Vector3(4f, 1f, 4f), Rotation.Euler(-30f, 0f, 0f));

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));

        Vector3 expected = Vector3.Transform(Vector3.UnitY, Rotation.Euler(-30f, 0f, 0f));
        Assert.True(Vector3.Distance(expected, hit.normal) < 1e-4f, $"normal {hit.normal}");
        // The slab is 0.5 thick above its centre, but the ray crosses that layer at 30 degrees to
        // its normal, so the face lies 0.5 / cos 30° = 0.577 above the centre and the distance is
        // about 4.423.
        Assert.Equal(5f - 0.5f / MathF.Cos(MathF.PI / 6f), hit.distance, 3);
    }

    [Fact]
    public void Rays_see_colliders_moved_through_their_ancestors_between_casts_and_after_reparenting()
    {
        var piece = new GameObject("piece");
        var holder = new GameObject("holder");
        // Passing false keeps the local pose, so after a change of parent the object takes its
        // place relative to the new parent.
        holder.transform.SetParent(piece.transform, false);
        BoxCollider box = StaticBox("box", Vector3.Zero, Vector3.One);
        box.transform.SetParent(holder.transform, false);
        var bone = new GameObject("bone");
        // This first cast brings the world up to date, so the later ones can only succeed if they
        // notice the moves made after it.
        Assert.True(HitsAt(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));

        // An object without a collider moves first. The ancestor's move right after it must still
        // be noticed.
        bone.transform.position = new Vector3(3f, 0f, 0f);
        piece.transform.position = new Vector3(10f, 0f, 0f);
        Assert.False(HitsAt(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(HitsAt(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.collider);

        var other = new GameObject("other");
        other.transform.position = new Vector3(-10f, 0f, 0f);
        // The holder leaves the piece at x = 10 and keeps its local pose, so the box lands at x =
        // -10 with its new ancestor.
        holder.transform.SetParent(other.transform, false);
        Assert.True(HitsAt(new Vector3(-10f, 5f, 0f), -Vector3.UnitY, out _));
        // The old ancestor moves as well. It must no longer carry the box, which should follow
        // only the new one to -20.
        piece.transform.position = new Vector3(20f, 0f, 0f);
        other.transform.position = new Vector3(-20f, 0f, 0f);
        Assert.False(HitsAt(new Vector3(-10f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(HitsAt(new Vector3(-20f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Rays_after_a_step_see_a_moving_body_and_a_collider_of_its_own_carried_under_it()
    {
        // A falling box with a child kinematic body: the falling box's pose comes from the world, the child's collider
        // belongs to the child's body and must follow its parent's fall.
        Rigidbody faller = DynamicBox("faller", new Vector3(0f, 20f, 0f));
        var carried = new GameObject("carried");
        carried.transform.SetParent(faller.transform, false);
        // Five units to the side, so each of the two rays below meets just one box.
        carried.transform.localPosition = new Vector3(5f, 0f, 0f);
        carried.AddComponent<BoxCollider>(c => c.size = Vector3.One);
        carried.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        Steps(30);

        // This is the height of the box's centre; its upper face is 0.5 higher, which is why the
        // expected distance adds that half.
        float top = faller.transform.position.Y;
        Assert.True(top < 19f, $"the box fell to {top}");
        Assert.True(HitsAt(new Vector3(0f, 40f, 0f), -Vector3.UnitY, out RaycastHit own));
        Assert.Equal(40f - (top + 0.5f), own.distance, 3);
        Assert.True(HitsAt(new Vector3(5f, 40f, 0f), -Vector3.UnitY, out RaycastHit child));
        Assert.Equal("carried", child.collider.gameObject.name);
        // The expected distance is taken from the child's current transform, so the shape in the
        // world must have followed the fall as well.
        Assert.Equal(40f - (carried.transform.position.Y + 0.5f), child.distance, 3);
    }

    [Theory]
    [InlineData(6, 1 << 6, true)]
    [InlineData(6, 1 << 0, false)]
    [InlineData(6, Physics.DefaultRaycastLayers, true)]
    [InlineData(6, ~(1 << 6), false)]
    [InlineData(Physics.IgnoreRaycastLayerIndex, Physics.DefaultRaycastLayers, false)]
    [InlineData(Physics.IgnoreRaycastLayerIndex, Physics.AllLayers, true)]
    public void A_ray_hits_only_layers_in_its_mask(int layer, int mask, bool hits)
    {
        // A layer is a bit number in the mask: layer 6 is hit when bit 6 is set, whatever the
        // others are. The rows also show that the default mask leaves out the ignore layer, while
        // AllLayers takes it in.
        StaticBox("box", new Vector3(0f, 0f, 5f), Vector3.One, layer: layer);

        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask));
    }

    [Fact]
    public void Layer_masks_come_from_numbers_or_names()
    {
        LayerMask.SetLayerName(6, "Obstacle");

        Assert.Equal(1 << 6, LayerMask.GetMask(6));
        // Names combine by OR: 64 for layer 6 and 1 for Default, which is layer 0.
        Assert.Equal((1 << 6) | 1, LayerMask.GetMask("Obstacle", "Default"));
        // An unknown name adds no bit to the mask, while NameToLayer answers an unknown name with
        // -1.
        Assert.Equal(0, LayerMask.GetMask("Missing"));
        Assert.Equal(6, LayerMask.NameToLayer("Obstacle"));
        Assert.True(((LayerMask)LayerMask.GetMask(6)).Contains(6));
        Assert.False(((LayerMask)LayerMask.GetMask(6)).Contains(5));

        EngineRuntime.FreshStart();
        Assert.Equal(-1, LayerMask.NameToLayer("Obstacle"));
    }

    [Fact]
    public void Rays_pass_disabled_colliders_hit_triggers_and_skip_colliders_they_start_in()
    {
        BoxCollider disabled = StaticBox("disabled", new Vector3(0f, 0f, 2f), Vector3.One);
        disabled.enabled = false;
        BoxCollider trigger = StaticBox("trigger", new Vector3(0f, 0f, 4f), Vector3.One);
        trigger.isTrigger = true;
        BoxCollider solid = StaticBox("solid", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(trigger, hit.collider);
        // The disabled box at z = 2 is passed, and the trigger's near face is at 4 - 0.5 = 3.5.
        Assert.Equal(3.5f, hit.distance, 4);

        // The ray starts at the trigger's centre, so the trigger does not count and the solid box
        // behind it is hit.
        Assert.True(HitsAt(new Vector3(0f, 0f, 4f), Vector3.UnitZ, out hit));
        Assert.Same(solid, hit.collider);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void A_ray_reaches_only_its_max_distance(float maxDistance, bool hits)
    {
        // The near face is at 5 - 0.5 = 4.5, between the two reaches tried.
        StaticBox("box", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    [Fact]
    public void A_ray_hitting_a_child_collider_reports_the_body_above_it()
    {
        var racer = new GameObject("racer");
        racer.transform.position = new Vector3(0f, 0f, 5f);
        Rigidbody body = racer.AddComponent<Rigidbody>();
        body.useGravity = false;
        var child = new GameObject("child", racer.transform);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);
        BoxCollider box = child.AddComponent<BoxCollider>();

        Assert.True(HitsAt(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));

        Assert.Same(box, hit.collider);
        Assert.Same(body, hit.rigidbody);
        // With a rigid body above the collider, the hit's transform is the body's, not that of the
        // child that was struck.
        Assert.Same(racer.transform, hit.transform);
        // The racer's 5 plus the child's 1, less half the box: 5.5.
        Assert.Equal(5.5f, hit.distance, 4);
    }

    [Fact]
    public void The_ray_index_answers_as_the_tree_does_and_leaves_ties_to_it_through_changes_to_the_world()
    {
        // A track of road slabs meeting edge to edge at one height (so rays down a seam hit two tops at once), turned
        // ramps, a trigger, walls on another layer, and bodies that move.
        var random = new Random(7);
        var slabs = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
        {
            // Slab i covers z from 4i to 4i + 4 with its top at y = 0, so neighbours share an edge
            // at each multiple of 4.
            slabs.Add(StaticBox($"road{i}", new Vector3(0f, -0.5f, i * 4f + 2f), new Vector3(10f, 1f, 4f)));
        }
        for (int i = 0; i < 12; i++)
        {
            StaticBox($"ramp{i}", new Vector3(random.NextSingle() * 8f - 4f, 0.5f, random.NextSingle() * 160f),
                new Vector3(2f, 1f, 3f), Rotation.Euler(random.NextSingle() * 40f - 20f, random.NextSingle() * 90f, 0f));
            StaticBox($"wall{i}", new Vector3(random.NextSingle() * 8f - 4f, 1f, random.NextSingle() * 160f), new Vector3(1f, 2f, 0.5f), layer: 6);
        }
        StaticBox("trigger", new Vector3(0f, 1f, 60f), new Vector3(10f, 2f, 2f)).isTrigger = true;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            bodies.Add(DynamicBox($"racer{i}", new Vector3(i - 3f, 1f, 10f + i * 20f), layer: 8));
        }
        Steps(5);

        int answered = 0;
        int ties = 0;
        // Shares the random source and both counters with the test, so each call casts new rays
        // and the totals build up over all four calls.
        void CompareRays(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Every fifth ray goes straight down a seam, at a multiple of 4 from 4 to 156,
                // since the upper bound of Next is exclusive. Others start up to 6 to either side
                // of a road 5 wide on each side, so some miss it.
                bool onSeam = i % 5 == 0;
                var origin = new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 4f,
                    onSeam ? 4f * random.Next(1, 40) : random.NextSingle() * 170f - 5f);
                Vector3 direction = onSeam ? -Vector3.UnitY : Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.8f, random.NextSingle() - 0.3f));
                float reach = random.NextSingle() * 12f;
                // The masks take in all layers, the road's layer alone, or the road's and the
                // walls'. Cycling by 3 while seams cycle by 5 gives seam rays each mask in turn.
                int mask = (i % 3) switch { 0 => ~0, 1 => 1 << 0, _ => (1 << 0) | (1 << 6) };
                Physics.Raycast(origin, Vector3.UnitZ, out _, 0.01f); // brings the world in line with the transforms, as every cast does

                RayCastIndex.Answer fromIndex = PhysicsWorld.RaycastThroughIndex(origin, direction, reach, mask, out BoxColliderShape? shape, out Jitter2.LinearMath.JVector normal, out float lambda);
                RayCastIndex.Answer fromTree = PhysicsWorld.RaycastThroughTree(origin, direction, reach, mask, out BoxColliderShape? treeShape, out Jitter2.LinearMath.JVector treeNormal, out float treeLambda);

                // The index may decline a cast and leave it to the tree. Such casts are counted
                // but not compared, since the index has given no result.
                if (fromIndex == RayCastIndex.Answer.AskTree)
                {
                    ties++;
                    continue;
                }
                answered++;
                // Where the index does answer, it must agree exactly: same outcome, same shape,
                // and equal distance and normal with no tolerance.
                Assert.Equal(fromTree, fromIndex);
                if (fromIndex == RayCastIndex.Answer.Hit)
                {
                    Assert.Same(treeShape, shape);
                    Assert.Equal(treeLambda, lambda);
                    Assert.Equal(treeNormal, normal);
                }
            }
        }

        CompareRays(2000);
        // The world changes: a slab is lifted far along the track and another turned; then one goes, a body is switched
        // off while the others run on, and layers change.
        slabs[3].transform.position += new Vector3(0f, 1.5f, 60f);
        slabs[9].transform.rotation = Rotation.Euler(10f, 0f, 0f);
        CompareRays(1000);
        slabs[7].enabled = false;
        bodies[2].gameObject.SetActive(false);
        foreach (Rigidbody body in bodies)
        {
            body.velocity = new Vector3(0f, 0f, 8f);
        }
        Steps(20);
        CompareRays(1000);
        // Layers change with nothing else: a slab and a body move to the walls' layer, which two of the three masks take.
        slabs[12].gameObject.layer = 6;
        bodies[4].gameObject.layer = 6;
        // No step runs after the layer change, so the index has to pick it up through the cast at
        // the start of each comparison.
        CompareRays(1000);

        // Guards against an index that passes by declining: 1000 of the 5000 casts go down seams,
        // so even if all of those were declined, almost every other cast must be answered.
        Assert.True(answered > 4000, $"the index answered only {answered} of 5000 casts");
        // Shows that the seam rays really produced ties, so the declining path was exercised.
        Assert.True(ties > 0, "no cast down a seam was left to the tree");
    }
}
