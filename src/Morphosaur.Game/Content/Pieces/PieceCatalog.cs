/*
 * Builds the track pieces in code: a table indexed by PlatformType holds one factory per type, and
 * running a factory drives a fresh PieceBuilder from the first stretch of ground through to
 * Finish. Template only wraps a factory, so filling the table builds no geometry. A factory works
 * in its piece's own space, with z from 0 to the piece's length, and hands Finish that length and
 * the height at which the road leaves. The ground and obstacle calls carry the Behaviours flags,
 * while Trees, Pebbles and Dashes dress the result and share their spacing rules between pieces.
 * The factories keep nothing between calls; the shared static values are set once, when the type
 * is initialised.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;
using P = Morphosaur.Game.Content.Pieces.PiecePalette;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>
/// The 25 track piece templates, one per <see cref="PlatformType"/>. Every piece runs along +z from its origin; its
/// "Dev/endPoint" gives the next piece's origin, so drops and climbs carry on through the rest of the track.
/// </summary>
public static class PieceCatalog
{
    /// <summary>Height of the trigger volumes, enough for every species standing or flying low.</summary>
    private const float VolumeHeight = 8f;

    /// <summary>Depth of a ditch's floor below the track, out of reach of every jump but the right one.</summary>
    private const float PitDepth = 10f;

    /// <summary>Height of a water surface above its bed: racers wade half under it.</summary>
    private const float WaterDepth = 1.1f;

    /// <summary>Flat road at each end of a terrain stretch, so pieces meet on road.</summary>
    private const float Apron = 4f;

    /// <summary>Length of one hillside block beside a landslide.</summary>
    private const float HillLength = 14f;

    /// <summary>
    /// Distance from the centre line to the roadside scenery: half the track plus 3. It is used
    /// with either sign, so one value serves both sides.
    /// </summary>
    private static readonly float SideX = PieceBuilder.TrackWidth / 2f + 3f;

    /// <summary>
    /// Filled in the type initialiser, so an exception in BuildFactories surfaces as a
    /// TypeInitializationException at the first use of the class.
    /// </summary>
    private static readonly Func<GameObject>[] Factories = BuildFactories();

    /// <summary>A fresh set of templates for a data manager.</summary>
    public static PlatformDataSO CreatePlatformData() =>
        new(Enum.GetValues<PlatformType>().Select(Template));

    /// <summary>
    /// The cast makes the enum value the array index. The factory is passed on as a delegate and
    /// not run here.
    /// </summary>
    public static PlatformTemplate Template(PlatformType type) => new(type, Factories[(int)type]);

    /// <summary>
    /// Pairs enum values with factories. Types that differ only in size share one method through a
    /// lambda that fixes the numbers, while single designs are stored as method groups.
    /// </summary>
    private static Func<GameObject>[] BuildFactories()
    {
        // Sized by the count of enum members, so their values must run from 0 without gaps or
        // repeats. A new member also needs its own line below, or its slot stays null and Template
        // hands that null on.
        var factories = new Func<GameObject>[Enum.GetValues<PlatformType>().Length];
        factories[(int)PlatformType.Start] = Start;
        factories[(int)PlatformType.ShortRoad] = () => Road(PlatformType.ShortRoad, 15f);
        factories[(int)PlatformType.MediumRoad] = () => Road(PlatformType.MediumRoad, 30f);
        factories[(int)PlatformType.LongRoad] = () => Road(PlatformType.LongRoad, 50f);
        factories[(int)PlatformType.Water1] = () => Water(PlatformType.Water1, 30f);
        factories[(int)PlatformType.Water2] = () => Water(PlatformType.Water2, 45f);
        factories[(int)PlatformType.Rock] = Rock;
        factories[(int)PlatformType.Timber] = Timber;
        factories[(int)PlatformType.Wall] = Wall;
        factories[(int)PlatformType.GliderDrop] = GliderDrop;
        factories[(int)PlatformType.JumpDrop] = JumpDrop;
        factories[(int)PlatformType.Mud1] = () => Mud(PlatformType.Mud1, 30f);
        factories[(int)PlatformType.Mud2] = () => Mud(PlatformType.Mud2, 45f);
        factories[(int)PlatformType.LandSliding1] = () => LandSliding(PlatformType.LandSliding1, [(4f, 29f)], 35f);
        // The second slide starts exactly where the first ends, at 22, so LandSliding lays no road
        // between them.
        factories[(int)PlatformType.LandSliding2] = () => LandSliding(PlatformType.LandSliding2, [(4f, 22f), (22f, 44f)], 50f);
        factories[(int)PlatformType.UpwardSlop] = UpwardSlop;
        factories[(int)PlatformType.End] = End;
        factories[(int)PlatformType.BlockedWater_1] = () => BlockedWater(PlatformType.BlockedWater_1, [10f, 22f], 35f);
        // Starts are 10 apart and a blockage is 5 long, which leaves 5 of open water between
        // blockages and 2 after the last: it ends at 44 and the far road starts at 46.
        factories[(int)PlatformType.BlockedWater_2] = () => BlockedWater(PlatformType.BlockedWater_2, [9f, 19f, 29f, 39f], 50f);
        factories[(int)PlatformType.WaterFall] = WaterFall;
        factories[(int)PlatformType.Plant] = Plant;
        factories[(int)PlatformType.Ditch1] = () => Ditch(PlatformType.Ditch1, 6f);
        factories[(int)PlatformType.Ditch2] = () => Ditch(PlatformType.Ditch2, 10f);
        factories[(int)PlatformType.QuickSand1] = () => QuickSand(PlatformType.QuickSand1, [(4f, 24f)], 30f);
        factories[(int)PlatformType.QuickSand2] = () => QuickSand(PlatformType.QuickSand2, [(4f, 18f), (24f, 39f)], 45f);
        return factories;
    }

    private static GameObject Start()
    {
        const float length = 20f;
        var b = new PieceBuilder(PlatformType.Start);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Asphalt);
        b.Decor(PieceProps.StartGate, new Vector3(0f, 0f, 16f));
        b.Decor(PieceBuilder.Box(new Vector3(PieceBuilder.TrackWidth, 0.04f, 0.6f), P.RoadLine), new Vector3(0f, 0.02f, 16f));
        Trees(b, 2f, length, 6f, 0f);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// The plain straight. Lengths of 15, 30 and 50 are multiples of the 5 between dashes, so the
    /// line keeps its rhythm across joined roads: the last dash lies 2.5 before the end and the
    /// next piece's first lies 2.5 in.
    /// </summary>
    private static GameObject Road(PlatformType type, float length)
    {
        var b = new PieceBuilder(type);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Asphalt);
        Dashes(b, 0f, length, 0f);
        Trees(b, 3f, length, 10f, 0f);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// Road, water, road, with an Apron at each end; length must exceed two Aprons for any water to
    /// remain. At length 30 the water runs from 4 to 26.
    /// </summary>
    private static GameObject Water(PlatformType type, float length)
    {
        var b = new PieceBuilder(type);
        b.Ground("Road", 0f, Apron, 0f, Behaviours.Road, P.Asphalt);
        b.Ground("Water", Apron, length - Apron, 0f, Behaviours.Water, P.RiverBed, P.Stone);
        b.WaterSurface(Apron, length - Apron, WaterDepth);
        b.Ground("Road", length - Apron, length, 0f, Behaviours.Road, P.Asphalt);
        // Rows of wave crests and a light edge each side mark the water in grey as well as in blue.
        for (float z = Apron + 1.5f; z < length - Apron - 1f; z += 3.5f)
        {
            // The divisor equals the loop's step, so the quotient grows by one per row and the
            // crests swap sides: z 5.5 gives 1 and x 2.4, z 9 gives 2 and x -2.4. Change both
            // numbers together.
            b.Decor(PieceProps.WaterRipple, new Vector3((int)(z / 3.5f) % 2 == 0 ? -2.4f : 2.4f, WaterDepth + 0.03f, z));
        }
        // As long as the water itself, 22 for a piece of 30, and centred on length / 2 so that it
        // ends at both Aprons.
        var edge = new Vector3(0.3f, 0.04f, length - 2f * Apron);
        b.Decor(PieceBuilder.Box(edge, P.Foam), new Vector3(-PieceBuilder.TrackWidth / 2f + 0.25f, WaterDepth + 0.03f, length / 2f));
        b.Decor(PieceBuilder.Box(edge, P.Foam), new Vector3(PieceBuilder.TrackWidth / 2f - 0.25f, WaterDepth + 0.03f, length / 2f));
        for (float z = Apron + 3f; z < length - Apron; z += 7f)
        {
            // The step of 7 is odd, so z % 2 flips between 1 and 0 and the pads swap sides: 7 goes
            // right, 14 left, 21 right.
            b.Decor(PieceProps.LilyPad, new Vector3(z % 2f < 1f ? -3f : 3f, WaterDepth + 0.05f, z));
            b.Decor(PieceProps.Reeds, new Vector3(-SideX, 0f, z + 2f));
            b.Decor(PieceProps.Reeds, new Vector3(SideX, 0f, z - 1f));
        }
        return b.Finish(length, 0f);
    }

    private static GameObject Rock()
    {
        const float length = 30f;
        var b = new PieceBuilder(PlatformType.Rock);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Soil);
        var size = new Vector3(PieceBuilder.TrackWidth, 4f, 2.5f);
        // Positions inside the model are measured from the obstacle's centre, which is set half
        // its height above the road, so -size.Y / 2 is road level there.
        b.Breakable("RockObstacle", new Vector3(0f, size.Y / 2f, 15f), size, Behaviours.Rock, model =>
        {
            // Drawn at 92 per cent of the size given to Breakable, 3.68 high instead of 4.
            b.Decor(PieceBuilder.Box(size * 0.92f, P.DarkStone), Vector3.Zero, parent: model);
            for (int i = -1; i <= 1; i++)
            {
                b.Decor(PieceProps.Boulder, new Vector3(i * 3.2f, -size.Y / 2f, -0.4f), Rotation.Euler(0f, i * 40f), parent: model);
            }
        }, DebrisStyle.Rock, SoundType.RockBreak);
        Pebbles(b, 2f, length, 5f);
        return b.Finish(length, 0f);
    }

    private static GameObject Timber()
    {
        const float length = 30f;
        var b = new PieceBuilder(PlatformType.Timber);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Soil);
        var size = new Vector3(PieceBuilder.TrackWidth, 3f, 2f);
        b.Breakable("TimberObstacle", new Vector3(0f, size.Y / 2f, 15f), size, Behaviours.Timber, model =>
        {
            for (int row = 0; row < 3; row++)
            {
                // Rows sit at -1, -0.05 and 0.9 from the centre, which is 0.5, 1.45 and 2.4 above
                // the road, all within the height of 3. The middle row is shifted along z so the
                // stack looks uneven.
                float y = -size.Y / 2f + 0.5f + row * 0.95f;
                float z = row == 1 ? 0.3f : -0.2f;
                b.Decor(PieceProps.DriftLog, new Vector3(0f, y, z), parent: model);
            }
        }, DebrisStyle.Timber, SoundType.TimberBreak);
        Trees(b, 4f, length, 6f, 0f);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// The wall is a step up: a sandstone face to fly up, with the road going on along its top. A flyer that has cleared
    /// the face soon has road under it again, so turning back into a runner just past the wall finds road, not the
    /// face's standstill.
    /// </summary>
    public const float WallHeight = 4f;

    /// <summary>
    /// The low road ends at 14, the climbing face fills 14 to 17, and the top road runs from 17 to
    /// 30 at WallHeight. Finish gets that height, so the track goes on 4 higher.
    /// </summary>
    private static GameObject Wall()
    {
        const float length = 30f;
        const float face = 14f;
        const float depth = 3f;
        const float top = WallHeight;
        var b = new PieceBuilder(PlatformType.Wall);
        b.Ground("Road", 0f, face, 0f, Behaviours.Road, P.Asphalt);
        b.Block("Wall", new Vector3(0f, top / 2f, face + depth / 2f), new Vector3(PieceBuilder.TrackWidth, top, depth), Behaviours.VerticalClimb, P.Wall);
        // The strict bound keeps courses off the top edge: with a height of 4 they lie at 1 and
        // 2.5.
        for (float y = 1f; y < top; y += 1.5f)
        {
            b.Decor(PieceProps.BrickCourse, new Vector3(0f, y, face + depth / 2f));
        }
        // What remains after the face, 13 here, is the length of both the top road and the bank
        // that fills the space below it.
        float bank = length - face - depth;
        b.Ground("Road", face + depth, length, top, Behaviours.Road, P.Asphalt);
        // The bank under the top road, down to the road below, with its verges.
        b.Decor(PieceBuilder.Box(new Vector3(PieceBuilder.TrackWidth + PieceBuilder.VergeWidth * 2f, top, bank), P.Wall), new Vector3(0f, top / 2f - PieceBuilder.GroundThickness, face + depth + bank / 2f));
        Trees(b, 3f, face, 8f, 0f);
        Trees(b, face + depth + 2f, length, 8f, top);
        return b.Finish(length, top);
    }

    /// <summary>
    /// The ledge ends at 10 and the landing starts at the same z, 12 lower, so there is ground
    /// under the whole glide.
    /// </summary>
    private static GameObject GliderDrop()
    {
        const float length = 45f;
        const float ledgeEnd = 10f;
        const float drop = -12f;
        var b = new PieceBuilder(PlatformType.GliderDrop);
        b.Ground("Ledge", 0f, ledgeEnd, 0f, Behaviours.DownwardSlope, P.Sand);
        for (float z = 2f; z < ledgeEnd; z += 3f)
        {
            b.Decor(PieceProps.GliderChevron, new Vector3(0f, 0.06f, z));
        }
        // Closes the view under the ledge. It is 12 high and centred at -7, so it spans -13 to -1:
        // its top stays 1 below the ledge's surface and its foot goes 1 under the landing.
        b.Decor(PieceBuilder.Box(new Vector3(PieceBuilder.TrackWidth + PieceBuilder.VergeWidth * 2f, -drop, 1f), P.Cliff), new Vector3(0f, drop / 2f - 1f, ledgeEnd - 0.5f));
        b.Ground("Landing", ledgeEnd, length, drop, Behaviours.Road, P.Asphalt);
        Trees(b, ledgeEnd + 4f, length, 9f, drop);
        b.Decor(PieceProps.FlagPost, new Vector3(-PieceBuilder.TrackWidth / 2f, 0f, ledgeEnd - 1f));
        return b.Finish(length, drop);
    }

    private static GameObject JumpDrop()
    {
        const float length = 45f;
        const float rampStart = 8f;
        const float rampEnd = 14f;
        const float rampTop = 1.5f;
        const float drop = -6f;
        var b = new PieceBuilder(PlatformType.JumpDrop);
        b.Ground("Road", 0f, rampStart, 0f, Behaviours.Road, P.Asphalt);
        // The tuning below needs the ObstacleBehaviour that Slope puts on the ramp; without one,
        // the first assignment would throw.
        GameObject ramp = b.Slope("JumpRamp", rampStart, 0f, rampEnd, rampTop, Behaviours.Jump, P.JumpPad);
        ObstacleBehaviour launch = ramp.GetComponent<ObstacleBehaviour>()!;
        launch.extraForce = new Vector3(0f, 6f, 4f);
        launch.forceMode = ForceMode.Acceleration;
        // Counted from the point of take-off, 14 brings a racer leaving the ramp between z 8 and
        // 14 down between 22 and 28, well inside a landing that runs to 45.
        launch.jumpHorizontalDistance = 14f;
        launch.jumpPower = 4f;
        // The cliff also has to cover the ramp's rise, so its height is 6 + 1.5 = 7.5. Centred at
        // -3.25, it spans -7 to 0.5.
        b.Decor(PieceBuilder.Box(new Vector3(PieceBuilder.TrackWidth + PieceBuilder.VergeWidth * 2f, -drop + rampTop, 1f), P.Cliff), new Vector3(0f, (drop + rampTop) / 2f - 1f, rampEnd + 0.5f));
        b.Ground("Landing", rampEnd, length, drop, Behaviours.Road, P.Asphalt);
        Dashes(b, rampEnd, length, drop);
        Trees(b, rampEnd + 3f, length, 9f, drop);
        return b.Finish(length, drop);
    }

    /// <summary>
    /// Dark mud sunk between lumpy banks, with shiny pools, bubbles and three-toed prints pressed into it, and cattails
    /// beside it: a flat, soft stretch, unlike the ridged climb of a slope, whatever the colours look like.
    /// </summary>
    private static GameObject Mud(PlatformType type, float length)
    {
        // The mud lies 0.2 below the road, and everything resting on it is placed from this
        // height, not from 0.
        const float mudTop = -0.2f;
        var b = new PieceBuilder(type);
        b.Ground("Road", 0f, Apron, 0f, Behaviours.Road, P.Asphalt);
        b.Ground("Mud", Apron, length - Apron, mudTop, Behaviours.Mud, P.Mud, P.Soil);
        for (float z = Apron + 2f; z < length - Apron; z += 3.5f)
        {
            // The remainder picks one of three columns, -3, 0 or 3. With steps of 3.5 the bubbles
            // come in pairs: 6 and 9.5 go left, 13 and 16.5 to the middle, 20 and 23.5 right.
            b.Decor(PieceProps.MudBubble, new Vector3(((int)z % 3 - 1) * 3f, mudTop, z));
        }
        int step = 0;
        // The bound stops 1 short of the mud's end because the second trail is set 0.8 further on
        // and must still lie on mud.
        for (float z = Apron + 1.5f; z < length - Apron - 1f; z += 1.6f, step++)
        {
            // Two trails of prints, left and right foot by turns.
            float x = (step % 2 == 0 ? -1f : 1f) * 0.55f;
            b.Decor(PieceProps.MudPrint, new Vector3(x - 2.2f, mudTop + 0.01f, z));
            b.Decor(PieceProps.MudPrint, new Vector3(x + 2.6f, mudTop + 0.01f, z + 0.8f));
        }
        for (float z = Apron + 4f; z < length - Apron - 2f; z += 7f)
        {
            // Lifted half as much as the prints, so a print that crosses a pool lies on top of it.
            // The angle grows with z to keep the pools from looking alike.
            b.Decor(PieceProps.MudPuddle, new Vector3((int)z % 2 == 0 ? 1.2f : -1.4f, mudTop + 0.005f, z), Rotation.Euler(0f, z * 23f));
        }
        for (float z = Apron + 1f; z < length - Apron - 1f; z += 2.6f)
        {
            b.Decor(PieceProps.MudBank, new Vector3(-PieceBuilder.TrackWidth / 2f - 0.2f, mudTop, z));
            // Offset by half the step of 2.6, so the banks on the two sides don't line up.
            b.Decor(PieceProps.MudBank, new Vector3(PieceBuilder.TrackWidth / 2f + 0.2f, mudTop, z + 1.3f));
        }
        for (float z = Apron + 2f; z < length - Apron; z += 5f)
        {
            b.Decor(PieceProps.Cattail, new Vector3(-SideX, 0f, z));
            b.Decor(PieceProps.Cattail, new Vector3(SideX, 0f, z + 2.5f));
        }
        b.Ground("Road", length - Apron, length, 0f, Behaviours.Road, P.Asphalt);
        Pebbles(b, 2f, length, 8f);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// How far a landslide's toe runs ahead of the slide: loose debris (landslide and road at once) that slows every
    /// species but the armoured one and kills none, so a player who turns armoured a little late, up to about half a
    /// second, is still in time for the slide itself.
    /// </summary>
    public const float LandSlideToeLength = 6f;

    /// <summary>Each slide starts with its toe; a slide that another's toe follows at once leaves its revive point on that toe.</summary>
    private static GameObject LandSliding(PlatformType type, (float From, float To)[] slides, float length)
    {
        // The slides must be in order along z, must not overlap, and must each be longer than
        // LandSlideToeLength, or the stretch after the toe has no length. z holds the end of the
        // ground laid so far.
        var b = new PieceBuilder(type);
        float z = 0f;
        for (int i = 0; i < slides.Length; i++)
        {
            (float from, float to) = slides[i];
            // Skipped when slides touch, since the road between them would have no length.
            if (from > z)
            {
                b.Ground("Road", z, from, 0f, Behaviours.Road, P.Asphalt);
            }
            float slide = from + LandSlideToeLength;
            // The toe takes the first 6 units out of the slide's own range and does not lengthen
            // it: (4, 29) becomes a toe from 4 to 10 and a slide from 10 to 29.
            b.Ground("LandSlideToe", from, slide, 0f, Behaviours.LandSlide | Behaviours.Road, P.Soil, P.Soil);
            b.Ground("LandSlide", slide, to, 0f, Behaviours.LandSlide, P.Landslide, P.Soil);
            // Blocks are laid whole, so the last may overrun the slide: for (4, 29) they cover 4
            // to 18 and 18 to 32. They stand on the left side only.
            for (float hill = from; hill < to; hill += HillLength)
            {
                b.Decor(PieceProps.HillSide, new Vector3(-PieceBuilder.TrackWidth / 2f - 3f, 3.5f, hill + HillLength / 2f));
            }
            // Counts the scree rows and then carries on through the boulders, so the toe's length
            // affects which lane the first boulder takes. Six rows leave it at 6, which puts that
            // boulder at x -3.
            int lane = 0;
            for (float stone = from + 0.75f; stone < slide; stone += 1f, lane++)
            {
                // Four stones a row, from -3.75 to 3.75; odd rows move 1.2 to the right to break
                // up the grid.
                for (float x = -3.75f; x < 4f; x += 2.5f)
                {
                    b.Decor(PieceProps.Scree, new Vector3(x + (lane % 2) * 1.2f, 0f, stone), Rotation.Euler(0f, (stone * 53f) + (x * 31f)));
                }
            }
            for (float boulder = slide + 2f; boulder < to; boulder += 4f, lane++)
            {
                // Boulders tumble across three lanes, so every racer meets them.
                float x = (lane % 3 - 1) * 3f;
                b.Decor(PieceProps.Boulder, new Vector3(x, 0f, boulder), Rotation.Euler(0f, boulder * 17f));
            }
            bool toeFollows = i + 1 < slides.Length && slides[i + 1].From <= to;
            // A following toe is safe to stand on, so 1 past the slide is enough; otherwise the
            // point is 3 into the road, which must be longer than that. LandSliding2 gets points
            // at 23, on the second toe, and at 47.
            b.RevivePoint(to + (toeFollows ? 1f : 3f), 0f);
            z = to;
        }
        b.Ground("Road", z, length, 0f, Behaviours.Road, P.Asphalt);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// A climb: ridges across it like steps, broad arrows painted up it and rock outcrops beside it, so it reads as a
    /// hill to run up, unlike flat mud, whatever the colours look like.
    /// </summary>
    private static GameObject UpwardSlop()
    {
        const float length = 40f;
        const float slopeStart = 5f;
        const float slopeEnd = 30f;
        const float top = 8f;
        var b = new PieceBuilder(PlatformType.UpwardSlop);
        b.Ground("Road", 0f, slopeStart, 0f, Behaviours.Road, P.Asphalt);
        GameObject slope = b.Slope("UpwardSlope", slopeStart, 0f, slopeEnd, top, Behaviours.UpwardSlope, P.Cliff);
        Quaternion along = slope.transform.localRotation;
        // Turns a share of the climb, 0 at the foot and 1 at the top, into a point on the surface,
        // then moves it by lift along the slope's normal rather than straight up. Share 0.5 gives
        // height 4 at z 17.5 before the lift.
        Vector3 OnSlope(float share, float x, float lift) =>
            new Vector3(x, share * top, slopeStart + share * (slopeEnd - slopeStart)) + Vector3.Transform(Vector3.UnitY, along) * lift;
        for (float share = 0.04f; share < 1f; share += 0.08f)
        {
            b.Decor(PieceProps.SlopeRidge, OnSlope(share, 0f, 0.04f), along);
        }
        foreach (float share in new[] { 0.16f, 0.48f, 0.8f })
        {
            // Lifted further than the ridges' 0.04, so the arrows show where the two cross.
            b.Decor(PieceProps.SlopeArrow, OnSlope(share, 0f, 0.09f), along);
        }
        foreach (float share in new[] { 0.1f, 0.42f, 0.74f })
        {
            b.Decor(PieceProps.Outcrop, OnSlope(share, -SideX, -0.3f), along);
            // The right side is 0.14 further up, 3.5 along z, so outcrops don't face each other.
            // The half turn is the right-hand factor, so it is applied first and the tilt of the
            // slope after it. The negative lift sinks the rock into the ground.
            b.Decor(PieceProps.Outcrop, OnSlope(share + 0.14f, SideX, -0.3f), along * Rotation.Euler(0f, 180f));
        }
        b.Ground("Road", slopeEnd, length, top, Behaviours.Road, P.Asphalt);
        Trees(b, slopeEnd + 2f, length, 5f, top);
        return b.Finish(length, top);
    }

    /// <summary>
    /// Racers meet the finish trigger at 10 and the stopper at 24, so there are 14 units of road to
    /// run out on before the barrier at the far end.
    /// </summary>
    private static GameObject End()
    {
        const float length = 30f;
        const float finishZ = 10f;
        const float stopperZ = 24f;
        var b = new PieceBuilder(PlatformType.End);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Asphalt);
        b.Decor(PieceProps.FinishGate, new Vector3(0f, 0f, finishZ));
        b.Decor(PieceProps.Checker, new Vector3(0f, 0.02f, finishZ));
        // Wider than the track by 2 on each side, and centred at half its height so that it stands
        // on the road.
        var volume = new Vector3(PieceBuilder.TrackWidth + 4f, VolumeHeight, 1f);
        b.Trigger(PieceNames.FinishLine, new Vector3(0f, VolumeHeight / 2f, finishZ), volume).AddComponent<LevelEndingDetection>();
        // The with expression copies the vector, so the finish volume keeps its depth of 1 while
        // this one reaches from 23 to 25.
        b.Trigger(PieceNames.DinoStopper, new Vector3(0f, VolumeHeight / 2f, stopperZ), volume with { Z = 2f }).AddComponent<DinoStopper>();
        b.Decor(PieceProps.Stand, new Vector3(-SideX - 2f, 0f, finishZ + 6f));
        b.Decor(PieceProps.Stand, new Vector3(SideX + 2f, 0f, finishZ + 6f), Rotation.Euler(0f, 180f));
        b.Decor(PieceBuilder.Box(new Vector3(PieceBuilder.TrackWidth + 2f, 2f, 1f), P.StartBlue), new Vector3(0f, 1f, length - 0.5f));
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// Lays water and blockages by turns. The starts must ascend, lie more than blockageLength
    /// apart, and leave water after the last one. With [10, 22] and length 35, the blockages cover
    /// 10 to 15 and 22 to 27.
    /// </summary>
    private static GameObject BlockedWater(PlatformType type, float[] blockageStarts, float length)
    {
        const float blockageLength = 5f;
        var b = new PieceBuilder(type);
        b.Ground("Road", 0f, Apron, 0f, Behaviours.Road, P.Asphalt);
        float z = Apron;
        foreach (float start in blockageStarts)
        {
            b.Ground("Water", z, start, 0f, Behaviours.Water, P.RiverBed, P.Stone);
            b.Ground("WaterBlockage", start, start + blockageLength, 0f, Behaviours.WaterBlockage, P.RiverBed, P.Stone);
            b.Decor(PieceProps.IceFloe, new Vector3(0f, WaterDepth, start + 1.5f));
            b.Decor(PieceProps.DriftLog, new Vector3(0f, WaterDepth + 0.1f, start + 3.5f));
            z = start + blockageLength;
        }
        b.Ground("Water", z, length - Apron, 0f, Behaviours.Water, P.RiverBed, P.Stone);
        // One sheet covers open water and blockages together, so the surface has no seams where
        // the bed changes behaviour.
        b.WaterSurface(Apron, length - Apron, WaterDepth);
        b.Ground("Road", length - Apron, length, 0f, Behaviours.Road, P.Asphalt);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// Upper water from 4 to 10, a fall to -10 at z 26, then lower water up to the exit road at 36.
    /// Finish gets the drop, so the track goes on at the lower level.
    /// </summary>
    private static GameObject WaterFall()
    {
        const float length = 40f;
        const float fallStart = 10f;
        const float fallEnd = 26f;
        const float drop = -10f;
        var b = new PieceBuilder(PlatformType.WaterFall);
        b.Ground("Road", 0f, Apron, 0f, Behaviours.Road, P.Asphalt);
        b.Ground("Water", Apron, fallStart, 0f, Behaviours.Water, P.RiverBed, P.Stone);
        b.WaterSurface(Apron, fallStart, WaterDepth);
        GameObject fall = b.Slope("WaterFall", fallStart, 0f, fallEnd, drop, Behaviours.WaterFall, P.Water, P.Stone);
        for (float z = fallStart + 2f; z < fallEnd; z += 4f)
        {
            // Follows the straight line of the slope and adds 0.1: at z 12 it is -10 * 2 / 16 +
            // 0.1 = -1.15. It must use the same ends as the Slope call.
            float y = drop * (z - fallStart) / (fallEnd - fallStart) + 0.1f;
            b.Decor(PieceProps.Foam, new Vector3(0f, y, z), fall.transform.localRotation);
        }
        b.Ground("Water", fallEnd, length - Apron, drop, Behaviours.Water, P.RiverBed, P.Stone);
        // Heights here are absolute within the piece, so the lower surface is -10 + 1.1 = -8.9.
        b.WaterSurface(fallEnd, length - Apron, drop + WaterDepth);
        b.Ground("Road", length - Apron, length, drop, Behaviours.Road, P.Asphalt);
        return b.Finish(length, drop);
    }

    private static GameObject Plant()
    {
        const float length = 30f;
        var b = new PieceBuilder(PlatformType.Plant);
        b.Ground("Road", 0f, length, 0f, Behaviours.Road, P.Soil);
        var size = new Vector3(PieceBuilder.TrackWidth, 3.5f, 2.5f);
        b.Breakable("PlantObstacle", new Vector3(0f, size.Y / 2f, 15f), size, Behaviours.Plant, model =>
        {
            for (int i = -2; i <= 2; i++)
            {
                // The remainder keeps the sign in C#, so i of -1 gives z -0.3 and 1 gives 0.3,
                // while even bushes stay on the centre line.
                var at = new Vector3(i * 2f, -size.Y / 2f, (i % 2) * 0.3f);
                // Stretched only upwards, to make a hedge out of the low bush; the thorns are
                // raised by the same 2.2 and set 0.8 towards the oncoming racer.
                b.Decor(PieceProps.Bush, at, parent: model).transform.localScale = new Vector3(1f, 2.2f, 1f);
                b.Decor(PieceProps.Thorns, at + new Vector3(0.5f, 2.2f, -0.8f), parent: model);
            }
        }, DebrisStyle.Plant, SoundType.TimberBreak);
        Trees(b, 3f, length, 5f, 0f);
        return b.Finish(length, 0f);
    }

    /// <summary>How far before the edge a jumper may leave the approach: the adult front ray's length.</summary>
    private const float ApproachJumpReach = 4f;

    /// <summary>
    /// Height of the respawn layer's centre above the ditch floor. With PitDepth 10 and a height of
    /// 1.5 the layer spans -9.75 to -8.25, just under the death area, which ends at -8.
    /// </summary>
    private const float RespawnLayerY = 1f;
    private const float RespawnLayerHeight = 1.5f;

    /// <summary>
    /// The lengths depend on each other through gap: approach to 5, edge to 12, then the gap and 16
    /// of landing. A gap of 6 gives a piece of 34, a gap of 10 one of 38.
    /// </summary>
    private static GameObject Ditch(PlatformType type, float gap)
    {
        // The edge is the jumper's run-up: long enough that a jumper taken a little late, up to about half a second
        // at full speed, still leaves from it rather than running into the gap.
        const float edgeStart = 5f;
        const float gapStart = 12f;
        const float landingBeyondGap = 3f;
        // Has to take the latest jump as well: one from the end of the edge comes down 10 past the
        // gap, which leaves 6 to spare.
        const float landingLength = 16f;
        float gapEnd = gapStart + gap;
        float length = gapEnd + landingLength;
        var b = new PieceBuilder(type);
        GameObject approach = b.Ground("Road", 0f, edgeStart, 0f, Behaviours.Road, P.Asphalt);
        GameObject edge = b.Ground("DitchEdge", edgeStart, gapStart, 0f, Behaviours.Ditch, P.Sand);
        ObstacleBehaviour arc = edge.GetComponent<ObstacleBehaviour>()!;
        // Measured from the start of the edge, so the earliest jump from it still clears the gap
        // by 3. For a gap of 6 it is 7 + 6 + 3 = 16: from z 5 a racer lands at 21, from z 12 at
        // 28, and the landing runs from 18 to 34.
        arc.jumpHorizontalDistance = gapStart - edgeStart + gap + landingBeyondGap;
        arc.jumpPower = 3.5f;
        // A jumper that sees the edge while still on the approach (its front ray's reach) jumps from there.
        ObstacleBehaviour approachArc = approach.GetComponent<ObstacleBehaviour>()!;
        // Adds the distance still to cover before the edge. With a gap of 6 it is 20, so a jump
        // from z 1 also lands at 21.
        approachArc.jumpHorizontalDistance = arc.jumpHorizontalDistance + ApproachJumpReach;
        approachArc.jumpPower = arc.jumpPower;
        b.Ground("DitchFloor", gapStart, gapEnd, -PitDepth, Behaviours.Ditch, P.Pit, P.Pit);
        // Fills the gap along z and the middle of the pit in height, from -8 to -2, so a falling
        // racer passes through it before reaching the respawn layer.
        b.Trigger(PieceNames.DeathArea, new Vector3(0f, -PitDepth / 2f, gapStart + gap / 2f), new Vector3(PieceBuilder.TrackWidth + 2f, PitDepth * 0.6f, gap)).AddComponent<DeathArea>(d => d.cause = Behaviours.Ditch);
        // Computer racers that fall in are lifted back out, also when they slip under the landing; the death area has already taken the player's.
        b.Trigger(MainController.RespawnTag, new Vector3(0f, RespawnLayerY - PitDepth, (gapStart + length) / 2f), new Vector3(PieceBuilder.TrackWidth + 2f, RespawnLayerHeight, length - gapStart)).tag = MainController.RespawnTag;
        b.Ground("Road", gapEnd, length, 0f, Behaviours.Road, P.Asphalt);
        // One unit past the shortest landing point, so a revived racer starts on road with the gap
        // behind it.
        b.RevivePoint(gapEnd + landingBeyondGap + 1f, 0f);
        b.Decor(PieceProps.FlagPost, new Vector3(PieceBuilder.TrackWidth / 2f, 0f, gapStart - 0.5f));
        Pebbles(b, gapEnd + 2f, length, 5f);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// Pools must be in order with road between them: unlike LandSliding, the loop lays a road
    /// before each pool without checking its length.
    /// </summary>
    private static GameObject QuickSand(PlatformType type, (float From, float To)[] pools, float length)
    {
        const float sandTop = -0.1f;
        var b = new PieceBuilder(type);
        float z = 0f;
        foreach ((float from, float to) in pools)
        {
            b.Ground("Road", z, from, 0f, Behaviours.Road, P.Sand, P.Sand);
            b.Ground("QuickSand", from, to, sandTop, Behaviours.QuickSand, P.QuickSand, P.Sand);
            for (float swirl = from + 2.5f; swirl < to - 1f; swirl += 4f)
            {
                // A step of 4 moves the remainder by one each time, so the swirls go left, middle,
                // right and round again: 6.5, 10.5 and 14.5 give x -2.5, 0 and 2.5.
                b.Decor(PieceProps.SandSwirl, new Vector3(((int)swirl % 3 - 1) * 2.5f, sandTop + 0.03f, swirl));
            }
            b.Decor(PieceProps.Cactus, new Vector3(-SideX, 0f, from + 1f));
            b.Decor(PieceProps.Cactus, new Vector3(SideX, 0f, to - 2f));
            // Needs more than 3 of road after a pool. QuickSand2 has 6 after both, which puts the
            // points at 21 and 42.
            b.RevivePoint(to + 3f, 0f);
            z = to;
        }
        b.Ground("Road", z, length, 0f, Behaviours.Road, P.Sand, P.Sand);
        return b.Finish(length, 0f);
    }

    /// <summary>
    /// Sets a tree on one side and a bush on the other, half a spacing further on, and swaps sides
    /// at each step. Spacing must be above zero or the loop does not end. Only the tree is held
    /// below to: in Wall's first call, from 3 to 14 by 8, the last bush stands at 15.
    /// </summary>
    private static void Trees(PieceBuilder b, float from, float to, float spacing, float groundY)
    {
        bool left = true;
        for (float z = from; z < to; z += spacing)
        {
            b.Decor(PieceProps.Tree, new Vector3(left ? -SideX - 1f : SideX + 1f, groundY, z));
            b.Decor(PieceProps.Bush, new Vector3(left ? SideX : -SideX, groundY, z + spacing / 2f));
            left = !left;
        }
    }

    /// <summary>
    /// Has no ground height and places pebbles at 0, so it suits only stretches whose verge is
    /// level with the piece's origin.
    /// </summary>
    private static void Pebbles(PieceBuilder b, float from, float to, float spacing)
    {
        bool left = true;
        for (float z = from; z < to; z += spacing)
        {
            b.Decor(PieceProps.Pebble, new Vector3(left ? -SideX : SideX, 0f, z));
            left = !left;
        }
    }

    private static void Dashes(PieceBuilder b, float from, float to, float groundY)
    {
        // Starts half a step in, so a stretch whose length is a multiple of 5 ends with the same
        // 2.5 of bare road it began with.
        for (float z = from + 2.5f; z < to; z += 5f)
        {
            b.Decor(PieceProps.RoadDash, new Vector3(0f, groundY + 0.02f, z));
        }
    }
}
