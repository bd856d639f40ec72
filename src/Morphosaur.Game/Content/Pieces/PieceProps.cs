/*
 * Builds one mesh per prop by chaining coloured shapes on a MeshBuilder and closing the chain with
 * ToMesh, while props that are a single box may come straight from ProceduralMesh.Box. X runs
 * across the track, Y up and Z along it, and a box is sized by full lengths about its centre, so
 * it must be lifted by half its height to stand on the origin. In a product of matrices the left
 * one acts first, so a shape turns about its own centre before it is moved. The static fields are
 * filled in the order written, and Gate and CheckerStripe run during that, so neither may read a
 * mesh field declared below its caller: it would still be null.
 */
using System.Numerics;
using Morphosaur.Engine.Rendering;
using P = Morphosaur.Game.Content.Pieces.PiecePalette;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>Scenery meshes shared by every copy of every piece, each made once from the engine's shapes.</summary>
internal static class PieceProps
{
    /// <summary>
    /// The trunk spans heights 0 to 2 and the crown 1.9 to 5.1 (3.5 less and plus half of 3.2). The
    /// 0.1 overlap keeps a gap from showing between them, so move both if either height changes.
    /// </summary>
    public static readonly Mesh Tree = new MeshBuilder()
        .AddCylinder(0.3f, 2f, P.Bark, Matrix4x4.CreateTranslation(0f, 1f, 0f), 8)
        .AddCone(1.5f, 3.2f, P.Leaf, Matrix4x4.CreateTranslation(0f, 3.5f, 0f), 10)
        .ToMesh("Tree");

    public static readonly Mesh Bush = new MeshBuilder()
        .AddEllipsoid(new Vector3(1.1f, 0.8f, 1.1f), P.DarkGrass, Matrix4x4.CreateTranslation(0f, 0.6f, 0f), 10)
        .ToMesh("Bush");

    public static readonly Mesh Pebble = new MeshBuilder()
        .AddEllipsoid(new Vector3(0.9f, 0.6f, 0.8f), P.DarkStone, Matrix4x4.CreateTranslation(0f, 0.3f, 0f), 8)
        .ToMesh("Pebble");

    /// <summary>A scatter of fist-sized stones in the boulders' brown: the loose debris of a landslide's toe.</summary>
    public static readonly Mesh Scree = new MeshBuilder()
        .AddEllipsoid(new Vector3(0.3f, 0.18f, 0.25f), P.Boulder, Matrix4x4.CreateTranslation(0f, 0.1f, 0f), 6)
        .AddEllipsoid(new Vector3(0.22f, 0.14f, 0.2f), P.Boulder, Matrix4x4.CreateTranslation(0.7f, 0.08f, 0.4f), 6)
        .AddEllipsoid(new Vector3(0.26f, 0.16f, 0.3f), P.Boulder, Matrix4x4.CreateTranslation(-0.6f, 0.09f, -0.3f), 6)
        .AddEllipsoid(new Vector3(0.18f, 0.12f, 0.16f), P.Boulder, Matrix4x4.CreateTranslation(0.2f, 0.07f, -0.7f), 6)
        .ToMesh("Scree");

    /// <summary>
    /// The P prefix matters here: this class has meshes named Boulder, Foam, MudBubble, SlopeRidge
    /// and SlopeArrow, and the bare name would mean the mesh, not the colour.
    /// </summary>
    public static readonly Mesh Boulder = new MeshBuilder()
        .AddEllipsoid(new Vector3(1.6f, 1.3f, 1.5f), P.Boulder, Matrix4x4.CreateTranslation(0f, 1f, 0f), 10)
        .ToMesh("Boulder");

    /// <summary>
    /// Each stem is lifted by half its own height (2.2 by 1.1, 1.8 by 0.9, 2.0 by 1), so stems of
    /// different lengths share one ground level.
    /// </summary>
    public static readonly Mesh Reeds = new MeshBuilder()
        .AddCylinder(0.08f, 2.2f, P.Leaf, Matrix4x4.CreateTranslation(0f, 1.1f, 0f), 5)
        .AddCylinder(0.08f, 1.8f, P.Leaf, Matrix4x4.CreateTranslation(0.35f, 0.9f, 0.2f), 5)
        .AddCylinder(0.08f, 2.0f, P.Leaf, Matrix4x4.CreateTranslation(-0.3f, 1f, -0.2f), 5)
        .ToMesh("Reeds");

    public static readonly Mesh LilyPad = new MeshBuilder()
        .AddCylinder(0.7f, 0.06f, P.Thorn, null, 10)
        .ToMesh("LilyPad");

    /// <summary>A wave crest across the water: a light zigzag that reads as water by its pattern, not its blue alone.</summary>
    public static readonly Mesh WaterRipple = new MeshBuilder()
        .AddBox(new Vector3(1.1f, 0.04f, 0.16f), P.Foam, Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(-1.4f, 0f, 0f))
        .AddBox(new Vector3(1.1f, 0.04f, 0.16f), P.Foam, Matrix4x4.CreateRotationY(-0.5f) * Matrix4x4.CreateTranslation(-0.47f, 0f, 0f))
        .AddBox(new Vector3(1.1f, 0.04f, 0.16f), P.Foam, Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0.47f, 0f, 0f))
        .AddBox(new Vector3(1.1f, 0.04f, 0.16f), P.Foam, Matrix4x4.CreateRotationY(-0.5f) * Matrix4x4.CreateTranslation(1.4f, 0f, 0f))
        .ToMesh("WaterRipple");

    /// <summary>
    /// Thin across the track and 2 long in Z, so it already points down the road and needs no turn.
    /// </summary>
    public static readonly Mesh RoadDash = ProceduralMesh.Box(new Vector3(0.25f, 0.04f, 2f), P.RoadLine);

    public static readonly Mesh MudBubble = new MeshBuilder()
        .AddEllipsoid(new Vector3(0.6f, 0.25f, 0.6f), P.MudBubble, null, 8)
        .ToMesh("MudBubble");

    /// <summary>A three-toed print pressed into the mud, pointing along the track: the mud badge's picture on the ground.</summary>
    public static readonly Mesh MudPrint = new MeshBuilder()
        .AddEllipsoid(new Vector3(0.32f, 0.04f, 0.38f), P.WetMud, null, 8)
        .AddEllipsoid(new Vector3(0.1f, 0.04f, 0.42f), P.WetMud, Matrix4x4.CreateRotationY(-0.55f) * Matrix4x4.CreateTranslation(-0.3f, 0f, 0.55f), 6)
        .AddEllipsoid(new Vector3(0.1f, 0.04f, 0.46f), P.WetMud, Matrix4x4.CreateTranslation(0f, 0f, 0.7f), 6)
        .AddEllipsoid(new Vector3(0.1f, 0.04f, 0.42f), P.WetMud, Matrix4x4.CreateRotationY(0.55f) * Matrix4x4.CreateTranslation(0.3f, 0f, 0.55f), 6)
        .ToMesh("MudPrint");

    /// <summary>A flat, shiny pool of wetter mud.</summary>
    public static readonly Mesh MudPuddle = new MeshBuilder()
        .AddEllipsoid(new Vector3(1.5f, 0.03f, 1f), P.WetMud, null, 12)
        .AddEllipsoid(new Vector3(0.5f, 0.035f, 0.25f), P.MudSheen, Matrix4x4.CreateTranslation(-0.4f, 0f, 0.3f), 8)
        .ToMesh("MudPuddle");

    /// <summary>A lumpy bank of mud heaped along the stretch's edge, so the mud sits sunk between soft walls.</summary>
    public static readonly Mesh MudBank = new MeshBuilder()
        .AddEllipsoid(new Vector3(0.7f, 0.35f, 1.3f), P.Mud, null, 8)
        .AddEllipsoid(new Vector3(0.5f, 0.3f, 0.9f), P.MudBubble, Matrix4x4.CreateTranslation(0.1f, 0.1f, 1.2f), 8)
        .ToMesh("MudBank");

    /// <summary>A reed with a brown head, the plant of a marsh.</summary>
    public static readonly Mesh Cattail = new MeshBuilder()
        .AddCylinder(0.06f, 2.2f, P.Leaf, Matrix4x4.CreateTranslation(0f, 1.1f, 0f), 5)
        .AddCapsule(0.14f, 0.6f, P.Bark, Matrix4x4.CreateTranslation(0f, 2.1f, 0f), 6)
        .AddCylinder(0.06f, 1.7f, P.Leaf, Matrix4x4.CreateTranslation(0.3f, 0.85f, 0.15f), 5)
        .AddCapsule(0.12f, 0.5f, P.Bark, Matrix4x4.CreateTranslation(0.3f, 1.65f, 0.15f), 6)
        .ToMesh("Cattail");

    /// <summary>A raised ridge across the slope, one of the steps that make it read as a climb.</summary>
    public static readonly Mesh SlopeRidge = ProceduralMesh.Box(new Vector3(PieceBuilder.TrackWidth - 0.4f, 0.08f, 0.35f), P.SlopeRidge);

    /// <summary>A broad arrow painted up the slope, pointing along the track.</summary>
    public static readonly Mesh SlopeArrow = new MeshBuilder()
        .AddBox(new Vector3(0.5f, 0.05f, 2.1f), P.SlopeArrow, Matrix4x4.CreateRotationY(0.68f) * Matrix4x4.CreateTranslation(-0.65f, 0f, -0.1f))
        .AddBox(new Vector3(0.5f, 0.05f, 2.1f), P.SlopeArrow, Matrix4x4.CreateRotationY(-0.68f) * Matrix4x4.CreateTranslation(0.65f, 0f, -0.1f))
        .ToMesh("SlopeArrow");

    /// <summary>A grey outcrop of rock beside the climb.</summary>
    public static readonly Mesh Outcrop = new MeshBuilder()
        .AddEllipsoid(new Vector3(1.2f, 1.4f, 1.4f), P.DarkStone, Matrix4x4.CreateTranslation(0f, 0.8f, 0f), 8)
        .AddEllipsoid(new Vector3(0.8f, 0.9f, 0.9f), P.Stone, Matrix4x4.CreateTranslation(0.9f, 0.5f, 0.8f), 8)
        .ToMesh("Outcrop");

    /// <summary>
    /// Both discs are centred on the origin, so their tops lie at 0.025 and 0.04. The inner one
    /// must stay the thicker, or the outer disc would hide it or fight with it for the same
    /// surface.
    /// </summary>
    public static readonly Mesh SandSwirl = new MeshBuilder()
        .AddCylinder(1.4f, 0.05f, P.Swirl, null, 14)
        .AddCylinder(0.7f, 0.08f, P.QuickSand, null, 12)
        .ToMesh("SandSwirl");

    public static readonly Mesh Cactus = new MeshBuilder()
        .AddCapsule(0.35f, 2.6f, P.Leaf, Matrix4x4.CreateTranslation(0f, 1.3f, 0f), 8)
        .AddCapsule(0.22f, 1.2f, P.Leaf, Matrix4x4.CreateTranslation(0.55f, 1.6f, 0f), 8)
        .ToMesh("Cactus");

    /// <summary>
    /// The middle block covers X from -1.5 to 1.5 and the outer ones begin 2.1 from the centre,
    /// which leaves a gap of 0.6 on either side. The blocks straddle the origin's height rather
    /// than standing on it, so the origin belongs near the water line.
    /// </summary>
    public static readonly Mesh IceFloe = new MeshBuilder()
        .AddBox(new Vector3(2.6f, 0.7f, 1.6f), P.Ice, Matrix4x4.CreateTranslation(-3.4f, 0f, 0f))
        .AddBox(new Vector3(3f, 0.9f, 1.8f), P.Ice, Matrix4x4.CreateTranslation(0f, 0.1f, 0.2f))
        .AddBox(new Vector3(2.6f, 0.6f, 1.5f), P.Ice, Matrix4x4.CreateTranslation(3.4f, 0f, -0.1f))
        .ToMesh("IceFloe");

    /// <summary>
    /// A cylinder is built upright along Y; the quarter turn about Z lays it along X, so the log
    /// spans 9.5 across the track.
    /// </summary>
    public static readonly Mesh DriftLog = new MeshBuilder()
        .AddCylinder(0.45f, 9.5f, P.Bark, Matrix4x4.CreateRotationZ(MathF.PI / 2f), 10)
        .ToMesh("DriftLog");

    public static readonly Mesh Foam = ProceduralMesh.Box(new Vector3(PieceBuilder.TrackWidth, 0.15f, 1.2f), P.Foam);

    public static readonly Mesh GliderChevron = new MeshBuilder()
        .AddWedge(new Vector3(3f, 0.1f, 1.2f), P.Glider)
        .ToMesh("GliderChevron");

    /// <summary>
    /// The flag covers Z from 0 to 1.2 (0.6 less and plus half of 1.2), so its near edge sits on
    /// the pole's centre line and it flies towards +Z. Its top, at 3.9, stays just below the pole's
    /// top at 4.
    /// </summary>
    public static readonly Mesh FlagPost = new MeshBuilder()
        .AddCylinder(0.1f, 4f, P.FinishWhite, Matrix4x4.CreateTranslation(0f, 2f, 0f), 6)
        .AddBox(new Vector3(0.05f, 0.8f, 1.2f), P.Flag, Matrix4x4.CreateTranslation(0f, 3.5f, 0.6f))
        .ToMesh("FlagPost");

    public static readonly Mesh StartGate = Gate(P.StartBlue);

    public static readonly Mesh FinishGate = Gate(P.FinishBlack);

    public static readonly Mesh Checker = CheckerStripe();

    /// <summary>
    /// The extra 0.1 of width lets the course stand out 0.05 beyond the track's edge on each side,
    /// so its ends don't coincide with those of a wall exactly as wide as the track.
    /// </summary>
    public static readonly Mesh BrickCourse = ProceduralMesh.Box(new Vector3(PieceBuilder.TrackWidth + 0.1f, 0.12f, 3.1f), P.Brick);

    /// <summary>
    /// The quarter turn about Y swaps the ground lengths: the wedge's 14 ends up across the track
    /// in X and its 6 along it in Z.
    /// </summary>
    public static readonly Mesh HillSide = new MeshBuilder()
        .AddWedge(new Vector3(6f, 7f, 14f), P.Landslide, Matrix4x4.CreateRotationY(MathF.PI / 2f))
        .ToMesh("HillSide");

    /// <summary>
    /// The side spikes lean inwards: a turn of 0.6 about Z tips the top towards -X, and that spike
    /// stands at X 0.4. Its upper end comes to about X 0.15 and its foot to about X 0.65, close to
    /// the ground. Swapping the two signs would splay them outwards.
    /// </summary>
    public static readonly Mesh Thorns = new MeshBuilder()
        .AddCone(0.25f, 1.2f, P.Thorn, Matrix4x4.CreateTranslation(0f, 0.6f, 0f), 6)
        .AddCone(0.2f, 0.9f, P.Thorn, Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0.4f, 0.4f, 0f), 6)
        .AddCone(0.2f, 0.9f, P.Thorn, Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(-0.4f, 0.4f, 0f), 6)
        .ToMesh("Thorns");

    /// <summary>
    /// Each tier is 1 narrower than the one below and shifted 0.5 further, so the backs line up at
    /// X 1.5 while the fronts step from -1.5 to -0.5 to 0.5. The steps therefore face -X, and a
    /// stand placed on the -X side of the track needs a half turn to face it.
    /// </summary>
    public static readonly Mesh Stand = new MeshBuilder()
        .AddBox(new Vector3(3f, 1f, 12f), P.Stone, Matrix4x4.CreateTranslation(0f, 0.5f, 0f))
        .AddBox(new Vector3(2f, 1f, 12f), P.Stone, Matrix4x4.CreateTranslation(0.5f, 1.5f, 0f))
        .AddBox(new Vector3(1f, 1f, 12f), P.Stone, Matrix4x4.CreateTranslation(1f, 2.5f, 0f))
        .ToMesh("Stand");

    /// <summary>
    /// Makes a gate whose banner alone takes the given colour. Both gates carry the mesh name
    /// "Gate", so that name doesn't tell start from finish.
    /// </summary>
    private static Mesh Gate(Morphosaur.Engine.Core.Color banner)
    {
        // Distance from the track's centre line to the middle of a leg. A leg is 0.6 wide, so its
        // inner face stands 0.2 outside the track's edge and the full width stays open.
        float half = PieceBuilder.TrackWidth / 2f + 0.5f;
        // The banner's extra 0.6 takes it to the outer faces of both legs. It hangs from 5.4 to
        // 6.6, so the opening beneath is 5.4 high.
        return new MeshBuilder()
            .AddBox(new Vector3(0.6f, 6f, 0.6f), P.FinishWhite, Matrix4x4.CreateTranslation(-half, 3f, 0f))
            .AddBox(new Vector3(0.6f, 6f, 0.6f), P.FinishWhite, Matrix4x4.CreateTranslation(half, 3f, 0f))
            .AddBox(new Vector3(half * 2f + 0.6f, 1.2f, 0.4f), banner, Matrix4x4.CreateTranslation(0f, 6f, 0f))
            .ToMesh("Gate");
    }

    /// <summary>
    /// Lays two rows of flat squares across the full track, centred on the origin, to be set on the
    /// ground as a line.
    /// </summary>
    private static Mesh CheckerStripe()
    {
        // Also sets the stripe's depth, since the squares are as long as they are wide: more
        // squares make a thinner line.
        const int squares = 10;
        float side = PieceBuilder.TrackWidth / squares;
        var builder = new MeshBuilder();
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                // Adding the row to the column shifts the second row by one square: column 0 is
                // white in row 0 and black in row 1.
                var color = (i + row) % 2 == 0 ? P.FinishWhite : P.FinishBlack;
                // The half puts the box's centre in the middle of its column. On a track 10 wide,
                // side is 1 and x runs from -4.5 to 4.5, so the outer squares end exactly at the
                // edges.
                float x = -PieceBuilder.TrackWidth / 2f + side * (i + 0.5f);
                // Rows 0 and 1 give Z of minus and plus half a side, so the rows meet at Z 0.
                builder.AddBox(new Vector3(side, 0.04f, side), color, Matrix4x4.CreateTranslation(x, 0f, (row - 0.5f) * side));
            }
        }
        return builder.ToMesh("Checker");
    }
}
