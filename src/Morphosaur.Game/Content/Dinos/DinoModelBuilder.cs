/*
 * Turns a blueprint's numbers into a finished part tree that every copy of the species is later
 * built from. Design drives it all: the helpers add named parts to one shared DinoDesign, most
 * filling that part's geometry, and baking then turns the geometry into meshes. A parent has to be
 * added before its children, so the root comes first and the head before the eyes. Neck, tail and
 * limbs hang from the root rather than the body, so neither the body's pitch nor its baby shape
 * moves them.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using static Morphosaur.Game.Content.Dinos.DinoPartNames;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// Designs a species model from its blueprint: a root pivot carrying the body, a neck chain ending in the head
/// (with jaw and eyes), a tail chain and the limbs the gait needs; then the species' own decoration; then the
/// meshes, with the body's baby blend shape and the eyes' shape blend shapes.
/// </summary>
public static class DinoModelBuilder
{
    /// <summary>Degrees an eye turns out from straight ahead, so both show from the side and a little from the front.</summary>
    public const float EyeYaw = 55f;

    /// <summary>A baby's eyes are this much larger against its head.</summary>
    public const float YoungEyeScale = 1.45f;

    /// <summary>The baby body is rounder: wider and taller, and shorter from nose to tail.</summary>
    public static readonly Vector3 BabyBodyFactor = new(1.1f, 1.12f, 0.78f);

    public static DinoDesign Design(DinoBlueprint b)
    {
        var d = new DinoDesign(b);
        d.Add(Root, null, new Vector3(0f, b.HipHeight, 0f));
        // The pitch is set on the body part alone. The body has to be skinned because its mesh
        // carries a blend shape and the animation controller looks for a skinned renderer on it.
        DinoPartSpec body = d.Add(Body, Root, Vector3.Zero, Rotation.Euler(b.BodyPitch, 0f));
        body.Skinned = true;
        // The belly blob is narrower and shorter than the body but set lower: its underside
        // reaches 0.3 + 0.74 = 1.04 body radii down, so its colour shows through underneath while
        // its sides stay inside the skin.
        body.Geometry
            .Blob(Vector3.Zero, b.BodyRadii, b.Skin, segments: 18)
            .Blob(new Vector3(0f, -b.BodyRadii.Y * 0.3f, b.BodyRadii.Z * 0.04f), b.BodyRadii * new Vector3(0.86f, 0.74f, 0.9f), b.Belly, segments: 18);

        DesignNeckAndHead(d, b);
        DesignTail(d, b);
        switch (b.Gait)
        {
            case DinoGait.Biped:
                DesignLegs(d, b, LegBackLeft, LegBackRight, b.HipOffset, bent: true);
                DesignArms(d, b);
                break;
            case DinoGait.Quadruped:
                // Both pairs use the same method with their own offset; leg length is worked out
                // from that offset, so front and back feet reach the same ground even when hips
                // and shoulders differ in height.
                DesignLegs(d, b, LegBackLeft, LegBackRight, b.HipOffset, bent: false);
                DesignLegs(d, b, LegFrontLeft, LegFrontRight, b.ShoulderOffset, bent: false);
                break;
            case DinoGait.Swimmer:
                DesignFlippers(d, b, FlipperFrontLeft, FlipperFrontRight, b.ShoulderOffset, b.FlipperLength);
                DesignFlippers(d, b, FlipperBackLeft, FlipperBackRight, b.HipOffset, b.FlipperLength * 0.75f);
                break;
            case DinoGait.Flier:
                DesignLegs(d, b, LegBackLeft, LegBackRight, b.HipOffset, bent: true);
                DesignWings(d, b);
                break;
        }
        // Decoration runs before baking so that geometry it adds, to new parts or existing ones,
        // ends up in the meshes. The eyes do not exist yet, so hanging a part on one here would
        // throw.
        b.Decorate?.Invoke(d);
        // Parts without vertices, such as the root, are skipped. The callback runs before the mesh
        // is stored on its part, so it must use the mesh it is handed.
        d.Bake((part, mesh) =>
        {
            if (part.Name == Body)
            {
                AddBabyShape(mesh);
            }
        });
        // Eyes receive ready-made meshes instead of pending geometry, so they do not need the
        // bake.
        DesignEyes(d, b);
        return d;
    }

    /// <summary>
    /// Each segment is a child of the one before, so its pitch adds to all earlier ones. With no
    /// segments the head sits directly at the neck base, unturned.
    /// </summary>
    private static void DesignNeckAndHead(DinoDesign d, DinoBlueprint b)
    {
        string parent = Root;
        Vector3 at = b.NeckBase;
        float pitch = -b.NeckRise;
        float total = 0f;
        float segment = b.NeckSegments > 0 ? b.NeckLength / b.NeckSegments : 0f;
        for (int i = 0; i < b.NeckSegments; i++)
        {
            // Tapers evenly from full radius to three quarters: four segments give 1, 0.92, 0.83
            // and 0.75. The Max keeps a single segment from dividing zero by zero.
            float radius = b.NeckRadius * (1f - 0.25f * i / Math.Max(b.NeckSegments - 1, 1));
            DinoPartSpec neck = d.Add(Neck(i), parent, at, Rotation.Euler(pitch, 0f));
            neck.Geometry.Limb(Vector3.Zero, new Vector3(0f, 0f, segment), radius, b.Skin);
            // All turns are about the same axis, so their sum can be undone in one turn. A rise of
            // 40 and curl of 10 over three segments give -40 + 10 + 10 = -20, and the head turns
            // back by 20.
            total += pitch;
            parent = neck.Name;
            at = new Vector3(0f, 0f, segment);
            pitch = b.NeckCurl;
        }
        // The head is turned back to level whatever the neck's curve, so it always looks down the track.
        DinoPartSpec head = d.Add(Head, parent, at, Rotation.Euler(-total, 0f));
        Vector3 h = b.HeadRadii;
        head.Geometry.Blob(Vector3.Zero, h, b.Skin);
        if (b.SnoutLength > 0f)
        {
            // The snout starts at 0.25 of the head's length radius, buried in the head, and ends
            // at 0.85 of it plus the snout length, so there is no gap between the two.
            head.Geometry.Blob(new Vector3(0f, -h.Y * 0.2f, h.Z * 0.55f + b.SnoutLength * 0.5f), new Vector3(b.SnoutRadius, b.SnoutRadius * 0.8f, b.SnoutLength * 0.5f + h.Z * 0.3f), b.Skin);
        }
        float jawLength = h.Z * 0.6f + b.SnoutLength;
        DinoPartSpec jaw = d.Add(Jaw, Head, new Vector3(0f, -h.Y * 0.5f, h.Z * 0.1f));
        // The blob lies almost wholly ahead of the part's origin, which makes that origin the
        // hinge when the jaw turns.
        jaw.Geometry.Blob(new Vector3(0f, 0f, jawLength * 0.5f), new Vector3(MathF.Max(b.SnoutRadius, h.X * 0.6f) * 0.85f, h.Y * 0.28f, jawLength * 0.55f), b.Belly);
    }

    private static void DesignTail(DinoDesign d, DinoBlueprint b)
    {
        if (b.TailSegments <= 0)
        {
            return;
        }
        string parent = Root;
        Vector3 at = new(0f, b.BodyRadii.Y * 0.1f, -b.BodyRadii.Z * 0.8f);
        float segment = b.TailLength / b.TailSegments;
        for (int i = 0; i < b.TailSegments; i++)
        {
            float radius = b.TailRadius * (1f - 0.7f * i / b.TailSegments);
            // The first segment takes the full droop and each later one adds a quarter: a droop of
            // 20 over four segments ends at 35 degrees.
            float droop = i == 0 ? b.TailDroop : b.TailDroop * 0.25f;
            DinoPartSpec tail = d.Add(Tail(i), parent, at, Rotation.Euler(-droop, 0f));
            if (i == b.TailSegments - 1)
            {
                tail.Geometry.Spike(Vector3.Zero, new Vector3(0f, 0f, -segment * 1.2f), radius, b.Skin);
                // The ball covers the cone's flat base, keeping the last joint rounded when the
                // tail bends.
                tail.Geometry.Blob(Vector3.Zero, new Vector3(radius), b.Skin, segments: 10);
            }
            else
            {
                tail.Geometry.Limb(Vector3.Zero, new Vector3(0f, 0f, -segment), radius, b.Skin);
            }
            parent = tail.Name;
            at = new Vector3(0f, 0f, -segment);
        }
    }

    private static void DesignLegs(DinoDesign d, DinoBlueprint b, string left, string right, Vector3 offset, bool bent)
    {
        // The root is at hip height, so adding the offset gives the leg's height above ground: hip
        // 1 and offset -0.2 make a leg of 0.8.
        float length = b.HipHeight + offset.Y;
        float r = b.LegRadius;
        Color foot = b.Skin.Shade(0.7f);
        foreach ((string name, float side) in new[] { (left, -1f), (right, 1f) })
        {
            // Only the size of the blueprint's X counts; the side supplies the sign, with left
            // negative.
            DinoPartSpec leg = d.Add(name, Root, offset with { X = MathF.Abs(offset.X) * side });
            MeshBuilder g = leg.Geometry;
            // The ankle sits one leg radius up, so the leg's rounded end and the foot below it just touch the ground.
            Vector3 ankle = new(0f, -length + r, bent ? -length * 0.06f : 0f);
            if (bent)
            {
                // A bird-like leg: a thick thigh forward to the knee, a thin shin back to the ankle.
                Vector3 knee = new(0f, -length * 0.45f, length * 0.16f);
                g.Limb(Vector3.Zero, knee, r * 1.6f, b.Skin).Limb(knee, ankle, r * 0.8f, b.Skin);
                for (int toe = -1; toe <= 1; toe++)
                {
                    // The toe's drop and radius, 0.55 + 0.45, add up to the one leg radius between
                    // ankle and ground. Changing one without the other lifts or sinks the foot.
                    g.Limb(ankle, ankle + new Vector3(toe * r * 1.2f, -r * 0.55f, r * 3f), r * 0.45f, foot, 6);
                }
            }
            else
            {
                g.Limb(Vector3.Zero, ankle, r, b.Skin).Blob(ankle + new Vector3(0f, -r * 0.45f, r * 0.25f), new Vector3(r * 1.25f, r * 0.55f, r * 1.5f), foot, segments: 10);
            }
        }
    }

    private static void DesignArms(DinoDesign d, DinoBlueprint b)
    {
        foreach ((string name, float side) in new[] { (ArmLeft, -1f), (ArmRight, 1f) })
        {
            DinoPartSpec arm = d.Add(name, Root, b.ShoulderOffset with { X = MathF.Abs(b.ShoulderOffset.X) * side });
            Vector3 elbow = new(0f, -b.ArmLength * 0.5f, b.ArmLength * 0.15f);
            // Upper arm and forearm measure about 0.52 and 0.47 of the arm length, so together
            // they nearly equal it.
            Vector3 hand = new(0f, -b.ArmLength * 0.75f, b.ArmLength * 0.55f);
            arm.Geometry.Limb(Vector3.Zero, elbow, b.LegRadius * 0.75f, b.Skin, 8).Limb(elbow, hand, b.LegRadius * 0.55f, b.Skin, 8);
        }
    }

    private static void DesignFlippers(DinoDesign d, DinoBlueprint b, string left, string right, Vector3 offset, float length)
    {
        foreach ((string name, float side) in new[] { (left, -1f), (right, 1f) })
        {
            // Yaw and roll both change sign with the side, so the pair stays mirrored.
            DinoPartSpec flipper = d.Add(name, Root, offset with { X = MathF.Abs(offset.X) * side }, Rotation.Euler(0f, -side * 35f, side * 20f));
            // The blob runs from the part's origin out to the full length, so the flipper turns
            // about its body end.
            flipper.Geometry.Blob(new Vector3(side * length * 0.5f, 0f, 0f), new Vector3(length * 0.5f, 0.035f, length * 0.2f), b.Skin.Shade(0.85f), segments: 12);
        }
    }

    private static void DesignWings(DinoDesign d, DinoBlueprint b)
    {
        float half = b.WingSpan * 0.5f;
        Color membrane = b.Accent;
        foreach ((string name, float side) in new[] { (WingLeft, -1f), (WingRight, 1f) })
        {
            DinoPartSpec wing = d.Add(name, Root, b.ShoulderOffset with { X = MathF.Abs(b.ShoulderOffset.X) * side });
            MeshBuilder g = wing.Geometry;
            Vector3 wrist = new(side * half * 0.55f, 0.06f, 0.08f);
            Vector3 tip = new(side * half, 0.02f, -b.WingChord * 0.45f);
            g.Limb(Vector3.Zero, wrist, 0.05f, b.Skin, 8).Limb(wrist, tip, 0.035f, b.Skin, 8);
            // Two flat lobes, wide near the body and swept back toward the tip: the pterosaur's triangle.
            g.Blob(new Vector3(side * half * 0.3f, 0f, -b.WingChord * 0.3f), new Vector3(half * 0.33f, 0.025f, b.WingChord * 0.55f), membrane, segments: 14);
            // The lobes cover about -0.03 to 0.63 and, before the outer one's turn, 0.38 to 1.02
            // of the half span; the overlap closes the membrane.
            g.Blob(new Vector3(side * half * 0.7f, 0.01f, -b.WingChord * 0.3f), new Vector3(half * 0.32f, 0.02f, b.WingChord * 0.3f), membrane, Rotation.Euler(0f, side * 18f), 12);
        }
    }

    /// <summary>
    /// Adds three parts per eye: two empty markers holding the adult and baby poses, which the
    /// animation controller receives as transforms, and the drawn eye, which starts in the adult
    /// pose.
    /// </summary>
    private static void DesignEyes(DinoDesign d, DinoBlueprint b)
    {
        foreach ((string eye, string young, string adult, int side) in new[] { (EyeLeft, YoungEyeLeft, AdultEyeLeft, -1), (EyeRight, YoungEyeRight, AdultEyeRight, 1) })
        {
            Vector3 place = b.EyeOffset with { X = MathF.Abs(b.EyeOffset.X) * side };
            Quaternion gaze = Rotation.Euler(0f, side * EyeYaw);
            Vector3 adultScale = new(b.EyeSize);
            d.Add(adult, Head, place, gaze).Scale = adultScale;
            // A baby's larger eyes sit a little higher and further forward and look more to the front.
            d.Add(young, Head, place + new Vector3(0f, b.EyeSize * 0.3f, b.EyeSize * 0.35f), Rotation.Euler(0f, side * (EyeYaw - 10f))).Scale = adultScale * YoungEyeScale;
            DinoPartSpec mesh = d.Add(eye, Head, place, gaze);
            mesh.Scale = adultScale;
            mesh.Skinned = true;
            mesh.Mesh = EyeMeshFactory.Create(b.Skin, side, $"{b.Type} {eye}");
        }
    }

    private static void AddBabyShape(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        var deltas = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // A blend shape stores offsets from the rest shape, not positions: a vertex at (1, 1,
            // 1) gets (0.1, 0.12, -0.22). Scaling is about the body's centre, in its own axes.
            deltas[i] = v[i] * BabyBodyFactor - v[i];
        }
        mesh.AddBlendShape("Baby", deltas);
    }
}
