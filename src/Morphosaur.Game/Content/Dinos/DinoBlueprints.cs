/*
 * Builds the fixed table of species data and answers lookups by DinoType. Create yields one
 * DinoBlueprint per species, ByType collects them once into a dictionary, and For reads from it.
 * The numbers also drive DinoClips, which takes clip lengths, swing angles and neck and tail track
 * counts from them. Each Decorate callback is only stored here; it needs a DinoDesign whose named
 * parts can already be fetched, and adds extra shapes to their geometry. In the coordinates used,
 * +Y is up, +Z is towards the snout, and -X is the left side.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Race;
using static Morphosaur.Game.Content.Dinos.DinoPartNames;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// The eleven species as proportions, colours and their one telling feature, chosen so each reads at a glance:
/// the swimmers' long necks, the breaker's frill and horns, the fliers' wings, the armoured one's plates and club,
/// the slasher's claws, the small striped jumper, the ostrich-like runner and the stocky tusked one.
/// </summary>
public static class DinoBlueprints
{
    /// <summary>
    /// Running the iterator to its end here means a blueprint is built once, not on every lookup.
    /// ToDictionary throws on a repeated key, so two entries with the same Type would make the
    /// whole class fail to initialise, not just that species.
    /// </summary>
    private static readonly Dictionary<DinoType, DinoBlueprint> ByType = Create().ToDictionary(b => b.Type);

    /// <summary>
    /// The indexer throws KeyNotFoundException for a DinoType that Create doesn't yield, so a new
    /// enum value needs an entry below before anything asks for it.
    /// </summary>
    public static DinoBlueprint For(DinoType type) => ByType[type];

    /// <summary>
    /// The order of the entries has no effect, because they are only reached by Type. A property
    /// that an entry leaves out keeps the default of DinoBlueprint, so a missing line doesn't mean
    /// zero.
    /// </summary>
    private static IEnumerable<DinoBlueprint> Create()
    {
        // RunCycle is the length of the run clip and twice that is the walk clip, so 0.42 gives
        // 0.42 and 0.84. Stride is the leg swing in degrees at a full run, and walking uses 0.55
        // of it: 42 becomes 23.1.
        yield return new DinoBlueprint
        {
            Type = DinoType.Struthiomimus,
            Gait = DinoGait.Biped,
            Skin = Color.FromHex("#D99A45"),
            Belly = Color.FromHex("#F4E6C8"),
            Accent = Color.FromHex("#4A3A2A"),
            Eyeball = DinoEyeballType.Big,
            HipHeight = 1.05f,
            BodyRadii = new Vector3(0.3f, 0.33f, 0.55f),
            BodyPitch = -8f,
            NeckSegments = 3,
            NeckLength = 1.0f,
            NeckRadius = 0.08f,
            NeckRise = 70f,
            NeckCurl = 14f,
            NeckBase = new Vector3(0f, 0.12f, 0.45f),
            HeadRadii = new Vector3(0.1f, 0.1f, 0.14f),
            SnoutLength = 0.1f,
            SnoutRadius = 0.05f,
            EyeSize = 0.05f,
            EyeOffset = new Vector3(-0.075f, 0.04f, 0.03f),
            TailSegments = 3,
            TailLength = 1.0f,
            TailRadius = 0.13f,
            TailDroop = 4f,
            LegRadius = 0.07f,
            HipOffset = new Vector3(0.16f, -0.1f, -0.05f),
            ShoulderOffset = new Vector3(0.17f, 0.02f, 0.38f),
            ArmLength = 0.35f,
            Stride = 42f,
            RunCycle = 0.42f,
            Decorate = d =>
            {
                // A toothless beak and dark tail plumes: the ostrich look.
                d.Part(Head).Geometry.Spike(new Vector3(0f, -0.02f, 0.18f), new Vector3(0f, -0.04f, 0.34f), 0.045f, d.Blueprint.Accent);
                // Tail parts count from zero, so with TailSegments at 3 the last one is Tail(2).
                // Change the two together, or the plume ends up on the wrong segment or asks for
                // one that the chain doesn't have.
                d.Part(Tail(2)).Geometry.Blob(new Vector3(0f, 0.04f, -0.25f), new Vector3(0.05f, 0.12f, 0.3f), d.Blueprint.Accent);
                // The plume is centred on x = 0 in the arm's own space, so both arms can take the
                // same numbers without mirroring.
                foreach (string arm in new[] { ArmLeft, ArmRight })
                {
                    d.Part(arm).Geometry.Blob(new Vector3(0f, -0.18f, 0.02f), new Vector3(0.025f, 0.14f, 0.12f), d.Blueprint.Accent);
                }
            },
        };
        // HipHeight also sets how the clips move the body. Swimming sinks a swimmer by 0.3 of it,
        // here 0.12, while the leap treats any height under 1 as 1, so this low body still rises
        // 1.1.
        yield return new DinoBlueprint
        {
            Type = DinoType.Elasmosaurus,
            Gait = DinoGait.Swimmer,
            Skin = Color.FromHex("#2E8CB3"),
            Belly = Color.FromHex("#CDEBF2"),
            Accent = Color.FromHex("#1B5874"),
            Eyeball = DinoEyeballType.Simple,
            HipHeight = 0.4f,
            BodyRadii = new Vector3(0.5f, 0.32f, 0.75f),
            NeckSegments = 6,
            NeckLength = 1.8f,
            NeckRadius = 0.1f,
            NeckRise = 72f,
            NeckCurl = 9f,
            NeckBase = new Vector3(0f, 0.08f, 0.62f),
            HeadRadii = new Vector3(0.09f, 0.08f, 0.13f),
            SnoutLength = 0.13f,
            SnoutRadius = 0.05f,
            EyeSize = 0.042f,
            EyeOffset = new Vector3(-0.07f, 0.035f, 0.04f),
            TailSegments = 3,
            TailLength = 0.6f,
            TailRadius = 0.15f,
            TailDroop = 6f,
            ShoulderOffset = new Vector3(0.4f, -0.12f, 0.35f),
            HipOffset = new Vector3(0.38f, -0.12f, -0.42f),
            FlipperLength = 0.72f,
            RunCycle = 0.7f,
            Decorate = d => Spots(d, Body, 5, d.Blueprint.BodyRadii, d.Blueprint.Accent),
        };
        // A quadruped swings its front legs in diagonal pairs with the back ones, where other
        // gaits swing the arms instead. In the death clip the body drops by HipHeight less 0.9 of
        // the X radius: 0.85 - 0.495 = 0.355.
        yield return new DinoBlueprint
        {
            Type = DinoType.Styracosaurus,
            Gait = DinoGait.Quadruped,
            Skin = Color.FromHex("#C77A34"),
            Belly = Color.FromHex("#EBCB9C"),
            Accent = Color.FromHex("#F3E7CF"),
            Eyeball = DinoEyeballType.Angry,
            HipHeight = 0.85f,
            BodyRadii = new Vector3(0.55f, 0.5f, 0.95f),
            NeckSegments = 1,
            NeckLength = 0.22f,
            NeckRadius = 0.28f,
            NeckRise = 5f,
            NeckBase = new Vector3(0f, 0.05f, 0.82f),
            HeadRadii = new Vector3(0.3f, 0.28f, 0.34f),
            SnoutLength = 0.28f,
            SnoutRadius = 0.17f,
            EyeSize = 0.07f,
            EyeOffset = new Vector3(-0.22f, 0.12f, 0.14f),
            TailSegments = 3,
            TailLength = 0.7f,
            TailRadius = 0.2f,
            TailDroop = 15f,
            LegRadius = 0.13f,
            ShoulderOffset = new Vector3(0.36f, -0.2f, 0.55f),
            HipOffset = new Vector3(0.36f, -0.15f, -0.55f),
            Stride = 30f,
            RunCycle = 0.55f,
            Decorate = d =>
            {
                // All the shapes below go into the head part's own geometry, so frill and horns
                // follow the head when a clip turns it.
                MeshBuilder head = d.Part(Head).Geometry;
                Color horn = d.Blueprint.Accent;
                Color frill = Color.FromHex("#C0392B");
                // The frill stands up behind the head; long spikes fan out from its rim, and one great horn rises from the nose.
                Vector3 frillCentre = new(0f, 0.36f, -0.22f);
                // The same tilt turns both the frill disc and the rim points below. If only one of
                // them changed, the spikes would leave the plane of the frill.
                Quaternion frillTilt = Rotation.Euler(-62f, 0f);
                // The disc is a blob flattened to 0.07 in its local Z. Its 0.56 by 0.48 outline is
                // a little larger than the 0.5 by 0.42 ellipse the spikes start on, which buries
                // their roots.
                head.Blob(frillCentre, new Vector3(0.56f, 0.48f, 0.07f), frill, frillTilt, 18);
                for (int i = 0; i < 6; i++)
                {
                    // Six spikes leave five gaps, hence the division by 5. The angles run from
                    // 0.12 to 0.88 of a half turn, 21.6 to 158.4 degrees, evenly spaced and
                    // symmetric about the top; a different count needs both the loop limit and the
                    // divisor changed.
                    float angle = MathF.PI * (0.12f + 0.76f * i / 5f);
                    Vector3 rim = frillCentre + Vector3.Transform(new Vector3(MathF.Cos(angle) * 0.5f, MathF.Sin(angle) * 0.42f, 0f), frillTilt);
                    // The added vector leans each spike up and back from the plain radial
                    // direction. Normalising afterwards keeps all the spikes 0.4 long although the
                    // rim is an ellipse.
                    Vector3 outward = Vector3.Normalize(rim - frillCentre + new Vector3(0f, 0.1f, -0.1f));
                    head.Spike(rim, rim + outward * 0.4f, 0.06f, horn);
                }
                // The horn starts at z = 0.5, beyond the head's own radius of 0.34, so it stands
                // on the snout. Its position is fixed, so it has to be moved by hand if the
                // snout's length or thickness changes.
                head.Spike(new Vector3(0f, 0.12f, 0.5f), new Vector3(0f, 0.6f, 0.62f), 0.08f, horn);
            },
        };
        // Leaves RunCycle out, so its walk and run clips take the default timing. The fly and
        // glide clips have fixed lengths and don't read it.
        yield return new DinoBlueprint
        {
            Type = DinoType.Tupuxuara,
            Gait = DinoGait.Flier,
            Skin = Color.FromHex("#E9ECEF"),
            Belly = Color.FromHex("#FFFFFF"),
            Accent = Color.FromHex("#22A99B"),
            Eyeball = DinoEyeballType.Glider,
            HipHeight = 0.75f,
            BodyRadii = new Vector3(0.2f, 0.22f, 0.4f),
            BodyPitch = -25f,
            NeckSegments = 2,
            NeckLength = 0.5f,
            NeckRadius = 0.07f,
            NeckRise = 50f,
            NeckCurl = 20f,
            NeckBase = new Vector3(0f, 0.12f, 0.3f),
            HeadRadii = new Vector3(0.09f, 0.11f, 0.16f),
            SnoutLength = 0.12f,
            SnoutRadius = 0.06f,
            EyeSize = 0.045f,
            EyeOffset = new Vector3(-0.07f, 0.03f, 0.03f),
            TailSegments = 1,
            TailLength = 0.15f,
            TailRadius = 0.07f,
            LegRadius = 0.05f,
            HipOffset = new Vector3(0.1f, -0.12f, -0.12f),
            ShoulderOffset = new Vector3(0.14f, 0.12f, 0.16f),
            WingSpan = 3.1f,
            WingChord = 0.62f,
            Stride = 30f,
            Decorate = d =>
            {
                // A long pointed beak and a tall sail-like crest, the glider's mark.
                MeshBuilder head = d.Part(Head).Geometry;
                // The beak runs 0.42 forward from z = 0.2, just past the head's front radius of
                // 0.16, and drops only 0.03 on the way.
                head.Spike(new Vector3(0f, -0.02f, 0.2f), new Vector3(0f, -0.05f, 0.62f), 0.06f, Color.FromHex("#F2B33D"));
                // The crest is only 0.025 in half thickness across X. It is tilted in pitch alone,
                // so it stays upright on the head's centre line.
                head.Blob(new Vector3(0f, 0.26f, -0.08f), new Vector3(0.025f, 0.3f, 0.3f), Color.FromHex("#E0337A"), Rotation.Euler(-35f, 0f));
            },
        };
        // The X radius is nearly as large as HipHeight, so the death clip lowers the body by only
        // 0.72 - 0.675 = 0.045 as it rolls onto its side.
        yield return new DinoBlueprint
        {
            Type = DinoType.Ankylosaurus,
            Gait = DinoGait.Quadruped,
            Skin = Color.FromHex("#8C7B55"),
            Belly = Color.FromHex("#CDBF96"),
            Accent = Color.FromHex("#EDE3C8"),
            Eyeball = DinoEyeballType.Small,
            HipHeight = 0.72f,
            BodyRadii = new Vector3(0.75f, 0.45f, 1.05f),
            NeckSegments = 1,
            NeckLength = 0.18f,
            NeckRadius = 0.25f,
            NeckBase = new Vector3(0f, 0f, 0.95f),
            HeadRadii = new Vector3(0.3f, 0.2f, 0.28f),
            SnoutLength = 0.12f,
            SnoutRadius = 0.2f,
            EyeSize = 0.055f,
            EyeOffset = new Vector3(-0.24f, 0.08f, 0.12f),
            TailSegments = 3,
            TailLength = 1.0f,
            TailRadius = 0.18f,
            TailDroop = 6f,
            LegRadius = 0.15f,
            ShoulderOffset = new Vector3(0.5f, -0.2f, 0.6f),
            HipOffset = new Vector3(0.5f, -0.15f, -0.6f),
            Stride = 25f,
            RunCycle = 0.55f,
            Decorate = d =>
            {
                // Studs and flank spikes are placed from these radii, so they keep to the body's
                // surface if BodyRadii changes. Their own sizes are fixed and don't scale along.
                Vector3 r = d.Blueprint.BodyRadii;
                Color bone = d.Blueprint.Accent;
                Color plate = Color.FromHex("#5C4E36");
                MeshBuilder body = d.Part(Body).Geometry;
                // Rows of bony studs over the back and spikes along each flank.
                for (int row = 0; row < 5; row++)
                {
                    // Spreads five rows from -0.7 to 0.7 of the Z radius. With a radius of 1.05
                    // they lie at -0.735, -0.3675, 0, 0.3675 and 0.735.
                    float z = r.Z * (-0.7f + 1.4f * row / 4f);
                    // The share of full width that the ellipsoid has at this z: 1 in the middle
                    // row and about 0.714 in the end rows. The floor of zero keeps the square root
                    // defined if the rows are ever spread past the body's ends.
                    float span = MathF.Sqrt(MathF.Max(1f - z * z / (r.Z * r.Z), 0f));
                    for (int col = -1; col <= 1; col++)
                    {
                        // Pulls the side columns inwards as the body narrows: 0.3375 from the
                        // centre line in the middle row, about 0.241 in the end rows.
                        float x = col * r.X * 0.45f * span;
                        // Solves the ellipsoid equation for height, so each stud sits on the
                        // surface. In the middle row that is 0.45 on the centre line and about
                        // 0.402 at the sides.
                        float y = r.Y * MathF.Sqrt(MathF.Max(1f - x * x / (r.X * r.X) - z * z / (r.Z * r.Z), 0f));
                        body.Blob(new Vector3(x, y, z), new Vector3(0.16f, 0.06f, 0.16f), plate, segments: 8);
                        // Scaling x by 1.1 leans the side spikes outwards, while those of the
                        // centre column, where x is 0, point straight up.
                        body.Spike(new Vector3(x, y, z), new Vector3(x * 1.1f, y + 0.18f, z), 0.07f, bone, 6);
                    }
                    foreach (float side in new[] { -1f, 1f })
                    {
                        // At 0.95 of the width the root lies just inside the skin, so no gap shows
                        // at the base. Scaling by span keeps that true for the narrower end rows.
                        Vector3 flank = new(side * r.X * 0.95f * span, -r.Y * 0.05f, z);
                        body.Spike(flank, flank + new Vector3(side * 0.28f, 0.05f, 0f), 0.07f, bone, 6);
                    }
                }
                // The club: a heavy knob of bone at the tail's end.
                d.Part(Tail(2)).Geometry.Blob(new Vector3(0f, 0f, -0.38f), new Vector3(0.3f, 0.17f, 0.22f), plate, segments: 12)
                    .Blob(new Vector3(-0.22f, 0f, -0.38f), new Vector3(0.1f), bone, segments: 8)
                    .Blob(new Vector3(0.22f, 0f, -0.38f), new Vector3(0.1f), bone, segments: 8);
                foreach (float side in new[] { -1f, 1f })
                {
                    // Multiplying only X by side mirrors the pair; both horns point outwards,
                    // slightly up and back.
                    d.Part(Head).Geometry.Spike(new Vector3(side * 0.24f, 0.08f, -0.12f), new Vector3(side * 0.4f, 0.12f, -0.25f), 0.06f, bone, 6);
                }
            },
        };
        // With TailSegments at 1, Tail(0) is the one tail part that decoration can use.
        yield return new DinoBlueprint
        {
            Type = DinoType.Lystrosaurus,
            Gait = DinoGait.Quadruped,
            Skin = Color.FromHex("#D98E73"),
            Belly = Color.FromHex("#F4CDB9"),
            Accent = Color.FromHex("#F5EEDC"),
            Eyeball = DinoEyeballType.BigDonut,
            HipHeight = 0.7f,
            BodyRadii = new Vector3(0.6f, 0.58f, 0.8f),
            NeckBase = new Vector3(0f, 0.15f, 0.78f),
            HeadRadii = new Vector3(0.32f, 0.3f, 0.3f),
            SnoutLength = 0.14f,
            SnoutRadius = 0.2f,
            EyeSize = 0.075f,
            EyeOffset = new Vector3(-0.2f, 0.14f, 0.16f),
            TailSegments = 1,
            TailLength = 0.25f,
            TailRadius = 0.12f,
            TailDroop = 25f,
            LegRadius = 0.15f,
            ShoulderOffset = new Vector3(0.38f, -0.3f, 0.45f),
            HipOffset = new Vector3(0.38f, -0.3f, -0.45f),
            Stride = 28f,
            RunCycle = 0.4f,
            Decorate = d =>
            {
                // Two tusks hanging from a blunt beak, and small ears: the barrel-bodied digger.
                MeshBuilder head = d.Part(Head).Geometry;
                foreach (float side in new[] { -1f, 1f })
                {
                    // The tusks drop 0.3 and splay by 0.02 each, since the tip's X is 0.15 against
                    // 0.13 at the root.
                    head.Spike(new Vector3(side * 0.13f, -0.12f, 0.36f), new Vector3(side * 0.15f, -0.42f, 0.42f), 0.05f, d.Blueprint.Accent);
                    head.Blob(new Vector3(side * 0.22f, 0.25f, -0.08f), new Vector3(0.08f, 0.1f, 0.04f), d.Blueprint.Skin.Shade(0.8f), segments: 8);
                }
                head.Blob(new Vector3(0f, -0.06f, 0.5f), new Vector3(0.14f, 0.1f, 0.06f), Color.FromHex("#4A3530"), segments: 10);
                // Accent is taken by the tusks, so the spots use a shade worked out from Skin and
                // follow it if the skin colour changes.
                Spots(d, Body, 4, d.Blueprint.BodyRadii, d.Blueprint.Skin.Shade(0.8f));
            },
        };
        // The four tail segments are tied to the vane below, which hangs on Tail(3), the last of
        // them.
        yield return new DinoBlueprint
        {
            Type = DinoType.Dimorphodon,
            Gait = DinoGait.Flier,
            Skin = Color.FromHex("#F2C12E"),
            Belly = Color.FromHex("#FFF3C4"),
            Accent = Color.FromHex("#8E4A2B"),
            Eyeball = DinoEyeballType.Glider,
            HipHeight = 0.85f,
            BodyRadii = new Vector3(0.22f, 0.24f, 0.38f),
            BodyPitch = -15f,
            NeckSegments = 1,
            NeckLength = 0.3f,
            NeckRadius = 0.09f,
            NeckRise = 55f,
            NeckBase = new Vector3(0f, 0.12f, 0.3f),
            HeadRadii = new Vector3(0.16f, 0.2f, 0.24f),
            SnoutLength = 0.2f,
            SnoutRadius = 0.13f,
            EyeSize = 0.06f,
            EyeOffset = new Vector3(-0.12f, 0.08f, 0.06f),
            TailSegments = 4,
            TailLength = 1.0f,
            TailRadius = 0.05f,
            LegRadius = 0.05f,
            HipOffset = new Vector3(0.1f, -0.12f, -0.12f),
            ShoulderOffset = new Vector3(0.15f, 0.1f, 0.14f),
            WingSpan = 2.4f,
            WingChord = 0.5f,
            Stride = 30f,
            Decorate = d =>
            {
                // A deep puffin-like beak striped red and black, and the diamond vane at the end of the long tail.
                MeshBuilder head = d.Part(Head).Geometry;
                Color red = Color.FromHex("#D8342A");
                // The stripes come from overlap along Z: this red band spans 0.31 to 0.41 and the
                // black one 0.40 to 0.48, so moving one alone can open a gap.
                head.Blob(new Vector3(0f, -0.02f, 0.36f), new Vector3(0.135f, 0.14f, 0.05f), red, segments: 12);
                head.Blob(new Vector3(0f, -0.03f, 0.44f), new Vector3(0.11f, 0.11f, 0.04f), Color.FromHex("#222222"), segments: 12);
                // The tip starts at the black band's centre with a smaller radius, 0.09 against
                // 0.11, so its base is hidden inside the band.
                head.Spike(new Vector3(0f, -0.04f, 0.44f), new Vector3(0f, -0.06f, 0.62f), 0.09f, red);
                // The plate's Y and Z sizes are equal and it is turned 45 degrees in pitch, which
                // stands the square on its corner when seen from the side.
                d.Part(Tail(3)).Geometry.Block(new Vector3(0f, 0f, -0.32f), new Vector3(0.02f, 0.2f, 0.2f), red, Rotation.Euler(45f, 0f));
            },
        };
        // DinoClips checks for this Type by name: its tail beats up and down when swimming instead
        // of sideways, and its leap alone carries the ripple events. Another swimmer with the same
        // numbers would get neither.
        yield return new DinoBlueprint
        {
            Type = DinoType.Shonisaurus,
            Gait = DinoGait.Swimmer,
            Skin = Color.FromHex("#5B7896"),
            Belly = Color.FromHex("#E4ECF3"),
            Accent = Color.FromHex("#3E5670"),
            Eyeball = DinoEyeballType.Simple,
            HipHeight = 0.6f,
            BodyRadii = new Vector3(0.42f, 0.48f, 1.0f),
            NeckBase = new Vector3(0f, 0.04f, 0.92f),
            HeadRadii = new Vector3(0.28f, 0.28f, 0.32f),
            SnoutLength = 0.62f,
            SnoutRadius = 0.08f,
            EyeSize = 0.09f,
            EyeOffset = new Vector3(-0.19f, 0.07f, 0.12f),
            TailSegments = 3,
            TailLength = 1.1f,
            TailRadius = 0.28f,
            ShoulderOffset = new Vector3(0.34f, -0.26f, 0.45f),
            HipOffset = new Vector3(0.3f, -0.26f, -0.55f),
            FlipperLength = 0.55f,
            RunCycle = 0.8f,
            Decorate = d =>
            {
                Color fin = d.Blueprint.Accent;
                // A dolphin's swept-back dorsal fin and an upright crescent fluke.
                d.Part(Body).Geometry.Blob(new Vector3(0f, 0.5f, -0.15f), new Vector3(0.035f, 0.34f, 0.26f), fin, Rotation.Euler(35f, 0f));
                MeshBuilder tip = d.Part(Tail(2)).Geometry;
                // The two lobes tilt by opposite angles to form the crescent, the upper one being
                // the longer at 0.34 against 0.28. Both belong on the last tail segment, so
                // Tail(2) has to follow TailSegments.
                tip.Blob(new Vector3(0f, 0.22f, -0.42f), new Vector3(0.03f, 0.34f, 0.12f), fin, Rotation.Euler(40f, 0f));
                tip.Blob(new Vector3(0f, -0.18f, -0.4f), new Vector3(0.03f, 0.28f, 0.11f), fin, Rotation.Euler(-40f, 0f));
            },
        };
        yield return new DinoBlueprint
        {
            Type = DinoType.Therizinosaurus,
            Gait = DinoGait.Biped,
            Skin = Color.FromHex("#2F7D4F"),
            Belly = Color.FromHex("#BEDCB4"),
            Accent = Color.FromHex("#F0E6D0"),
            Eyeball = DinoEyeballType.Angry,
            HipHeight = 0.95f,
            BodyRadii = new Vector3(0.4f, 0.52f, 0.5f),
            BodyPitch = -30f,
            NeckSegments = 3,
            NeckLength = 0.75f,
            NeckRadius = 0.085f,
            NeckRise = 70f,
            NeckCurl = 15f,
            NeckBase = new Vector3(0f, 0.34f, 0.26f),
            HeadRadii = new Vector3(0.1f, 0.1f, 0.15f),
            SnoutLength = 0.1f,
            SnoutRadius = 0.06f,
            EyeSize = 0.05f,
            EyeOffset = new Vector3(-0.075f, 0.04f, 0.04f),
            TailSegments = 3,
            TailLength = 0.8f,
            TailRadius = 0.18f,
            TailDroop = 20f,
            LegRadius = 0.1f,
            HipOffset = new Vector3(0.22f, -0.2f, -0.05f),
            ShoulderOffset = new Vector3(0.34f, 0.2f, 0.3f),
            ArmLength = 0.8f,
            Stride = 32f,
            RunCycle = 0.5f,
            Decorate = d =>
            {
                float length = d.Blueprint.ArmLength;
                // Estimates where the arm ends from its length: 0.8 gives a point 0.6 down and
                // 0.44 forward of the arm's origin. The claws therefore move with ArmLength, but
                // the factors must agree with the way the arm itself is shaped.
                Vector3 hand = new(0f, -length * 0.75f, length * 0.55f);
                foreach (string arm in new[] { ArmLeft, ArmRight })
                {
                    MeshBuilder g = d.Part(arm).Geometry;
                    // Three long scythe claws per hand, the slasher's blades.
                    for (int claw = -1; claw <= 1; claw++)
                    {
                        Vector3 root = hand + new Vector3(claw * 0.05f, 0f, 0f);
                        // Roots are 0.05 apart and each outer tip goes 0.04 further out, so the
                        // tips lie at -0.09, 0 and 0.09. This fan is symmetric, which lets both
                        // hands share it unmirrored.
                        g.Spike(root, root + new Vector3(claw * 0.04f, -0.5f, 0.26f), 0.05f, d.Blueprint.Accent, 6);
                    }
                    g.Blob(new Vector3(0f, -length * 0.3f, length * 0.2f), new Vector3(0.05f, 0.22f, 0.09f), Color.FromHex("#1E5234"), segments: 8);
                }
                d.Part(Head).Geometry.Blob(new Vector3(0f, 0.1f, -0.05f), new Vector3(0.04f, 0.08f, 0.1f), Color.FromHex("#1E5234"), segments: 8);
            },
        };
        // This Type is the only one whose forward jump clip raises the StartJump and Landed
        // events; DinoClips tests for it by name.
        yield return new DinoBlueprint
        {
            Type = DinoType.Compsognathus,
            Gait = DinoGait.Biped,
            Skin = Color.FromHex("#A8D444"),
            Belly = Color.FromHex("#F1F5A6"),
            Accent = Color.FromHex("#2F5E1C"),
            Eyeball = DinoEyeballType.Big,
            HipHeight = 0.72f,
            BodyRadii = new Vector3(0.2f, 0.22f, 0.36f),
            BodyPitch = -10f,
            NeckSegments = 2,
            NeckLength = 0.45f,
            NeckRadius = 0.07f,
            NeckRise = 55f,
            NeckCurl = 20f,
            NeckBase = new Vector3(0f, 0.08f, 0.28f),
            HeadRadii = new Vector3(0.13f, 0.12f, 0.17f),
            SnoutLength = 0.12f,
            SnoutRadius = 0.07f,
            EyeSize = 0.055f,
            EyeOffset = new Vector3(-0.1f, 0.05f, 0.05f),
            TailSegments = 4,
            TailLength = 0.95f,
            TailRadius = 0.09f,
            LegRadius = 0.05f,
            HipOffset = new Vector3(0.11f, -0.05f, -0.02f),
            ShoulderOffset = new Vector3(0.12f, 0f, 0.24f),
            ArmLength = 0.22f,
            Stride = 46f,
            RunCycle = 0.32f,
            Decorate = d =>
            {
                // Dark bands over the back and down the tail: the small striped sprinter.
                Vector3 r = d.Blueprint.BodyRadii;
                MeshBuilder body = d.Part(Body).Geometry;
                for (int i = 0; i < 3; i++)
                {
                    // The bands lie at 0.45, 0 and -0.45 of the Z radius. Each is centred at 0.8
                    // of the body's height with a half height of 0.3, so in the middle it reaches
                    // 1.1 and stands proud of the back.
                    body.Blob(new Vector3(0f, r.Y * 0.8f, r.Z * (0.45f - 0.45f * i)), new Vector3(r.X * 0.75f, r.Y * 0.3f, 0.04f), d.Blueprint.Accent, segments: 10);
                }
                // The limit repeats TailSegments, so change both together.
                for (int t = 0; t < 4; t++)
                {
                    // Narrows each ring by 18 percent of the first: 0.09, 0.0738, 0.0576, 0.0414.
                    // The starting 0.09 repeats TailRadius and won't follow it.
                    d.Part(Tail(t)).Geometry.Blob(new Vector3(0f, 0f, -0.12f), new Vector3(0.09f * (1f - 0.18f * t), 0.09f * (1f - 0.18f * t), 0.035f), d.Blueprint.Accent, segments: 8);
                }
            },
        };
        // The neck and tail clips get one track per segment, four and two here, each shifted a
        // little in phase from the one before so that a wave travels along the chain.
        yield return new DinoBlueprint
        {
            Type = DinoType.Plesiasaurus,
            Gait = DinoGait.Swimmer,
            Skin = Color.FromHex("#7E57C2"),
            Belly = Color.FromHex("#E3D7F5"),
            Accent = Color.FromHex("#FFC94D"),
            Eyeball = DinoEyeballType.BigDonut,
            HipHeight = 0.45f,
            BodyRadii = new Vector3(0.5f, 0.36f, 0.7f),
            NeckSegments = 4,
            NeckLength = 1.1f,
            NeckRadius = 0.13f,
            NeckRise = 68f,
            NeckCurl = 10f,
            NeckBase = new Vector3(0f, 0.1f, 0.58f),
            HeadRadii = new Vector3(0.15f, 0.13f, 0.2f),
            SnoutLength = 0.16f,
            SnoutRadius = 0.09f,
            EyeSize = 0.06f,
            EyeOffset = new Vector3(-0.11f, 0.06f, 0.06f),
            TailSegments = 2,
            TailLength = 0.45f,
            TailRadius = 0.16f,
            TailDroop = 8f,
            ShoulderOffset = new Vector3(0.4f, -0.14f, 0.32f),
            HipOffset = new Vector3(0.38f, -0.14f, -0.38f),
            FlipperLength = 0.65f,
            RunCycle = 0.7f,
            Decorate = d =>
            {
                // An even count puts the same number of spots on each side, since Spots alternates
                // between left and right.
                Spots(d, Body, 6, d.Blueprint.BodyRadii, d.Blueprint.Accent);
                // The cap's centre is inside the head, whose Y radius is 0.13; its top at 0.14
                // shows as a thin patch on the crown.
                d.Part(Head).Geometry.Blob(new Vector3(0f, 0.11f, 0.02f), new Vector3(0.06f, 0.03f, 0.06f), d.Blueprint.Accent, segments: 8);
            },
        };
    }

    /// <summary>Round patches scattered over the top of an ellipsoidal part, at fixed places so every copy matches.</summary>
    private static void Spots(DinoDesign d, string part, int count, Vector3 radii, Color color)
    {
        // The positions below take the part's origin as the ellipsoid's centre, and radii must
        // match the shape the part was built with, or the spots float or sink.
        MeshBuilder g = d.Part(part).Geometry;
        for (int i = 0; i < count; i++)
        {
            // Places each spot in the middle of its own equal slice of -0.6 to 0.6. A count of 5
            // gives -0.48, -0.24, 0, 0.24 and 0.48; a count of 0 never enters the loop, so nothing
            // is divided by it.
            float along = -0.6f + 1.2f * (i + 0.5f) / count;
            // Even spots go left and odd ones right, closer to the centre line near the ends. For
            // a count of 5 that is about -0.182, 0.266, -0.35, 0.266 and -0.182.
            float across = (i % 2 == 0 ? -0.35f : 0.35f) * (1f - MathF.Abs(along));
            // Height on a unit sphere for this spot, scaled to the ellipsoid in the next step. The
            // value under the root stays above 0.6 with the ranges used here, so the 0.05 floor
            // only matters if those ranges are widened.
            float up = MathF.Sqrt(MathF.Max(1f - along * along - across * across, 0.05f));
            // The 0.97 sinks the centre slightly below the surface. For radii of 0.5, 0.32 and
            // 0.75 the middle of five spots lands at about (-0.175, 0.291, 0).
            Vector3 at = new(across * radii.X, up * radii.Y * 0.97f, along * radii.Z);
            // Patch size is a share of the radii, so spots keep their proportions on a body of
            // another size; the small Y share makes them flat.
            g.Blob(at, new Vector3(radii.X * 0.2f, radii.Y * 0.1f, radii.Z * 0.14f), color, segments: 8);
        }
    }
}
