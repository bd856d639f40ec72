/*
 * Gives the track pieces one table of fixed colours, each parsed from a hex string when the class
 * is initialised. PieceProps reads them through its alias P and passes them to the mesh builder,
 * so a colour is taken up while a mesh is being built. Several entries colour more than one prop,
 * so check the other readers before changing one to suit a single mesh.
 */
using Morphosaur.Engine.Core;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>The colours of the terrain; the props in <see cref="PieceProps"/> add the shapes that tell it apart without them.</summary>
internal static class PiecePalette
{
    public static readonly Color Asphalt = Color.FromHex("#5B5F66");
    public static readonly Color RoadLine = Color.FromHex("#F2F2EC");
    public static readonly Color Grass = Color.FromHex("#5FA33A");
    public static readonly Color DarkGrass = Color.FromHex("#3F7A28");
    public static readonly Color Soil = Color.FromHex("#8A6A45");
    public static readonly Color RiverBed = Color.FromHex("#3F6F7A");
    public static readonly Color Water = Color.FromHex("#3DA5E0");
    public static readonly Color Foam = Color.FromHex("#DDF3FF");
    public static readonly Color Stone = Color.FromHex("#8C8C8C");
    public static readonly Color DarkStone = Color.FromHex("#646464");
    public static readonly Color Cliff = Color.FromHex("#A37F5C");
    public static readonly Color Bark = Color.FromHex("#7A4A24");
    public static readonly Color Wood = Color.FromHex("#B37A45");
    /// <summary>
    /// Shared by the tree's crown, the reeds, the cattail stems and the cactus, so a new shade here
    /// changes marsh and desert plants together.
    /// </summary>
    public static readonly Color Leaf = Color.FromHex("#2F8F3A");
    /// <summary>
    /// Colours the lily pad as well as the thorns.
    /// </summary>
    public static readonly Color Thorn = Color.FromHex("#7DBE3C");
    public static readonly Color Mud = Color.FromHex("#5C3B1E");
    /// <summary>
    /// Also colours the second lump of the mud bank, which sets it off from the Mud lump beside it.
    /// </summary>
    public static readonly Color MudBubble = Color.FromHex("#7A5230");
    public static readonly Color WetMud = Color.FromHex("#3A2411");
    public static readonly Color MudSheen = Color.FromHex("#8C6A48");
    public static readonly Color SlopeRidge = Color.FromHex("#C9A77E");
    public static readonly Color SlopeArrow = Color.FromHex("#F7F1E3");
    public static readonly Color Landslide = Color.FromHex("#9E6B3F");
    public static readonly Color Boulder = Color.FromHex("#6E5A48");
    public static readonly Color Sand = Color.FromHex("#E3C27A");
    public static readonly Color QuickSand = Color.FromHex("#C9A24F");
    public static readonly Color Swirl = Color.FromHex("#A8843A");
    public static readonly Color Wall = Color.FromHex("#B5A58C");
    public static readonly Color Brick = Color.FromHex("#9A8970");
    public static readonly Color Glider = Color.FromHex("#F2B233");
    public static readonly Color JumpPad = Color.FromHex("#E8533B");
    public static readonly Color Ice = Color.FromHex("#CFE9F2");
    public static readonly Color StartBlue = Color.FromHex("#2E6FD8");
    /// <summary>
    /// Used for the legs of the start gate too, and for the flag pole, not just at the finish.
    /// </summary>
    public static readonly Color FinishWhite = Color.FromHex("#FAFAFA");
    public static readonly Color FinishBlack = Color.FromHex("#1E1E1E");
    public static readonly Color Flag = Color.FromHex("#E23A3A");
    public static readonly Color Pit = Color.FromHex("#2B2118");

    /// <summary>Water surfaces let the river bed show through.</summary>
    public const float WaterAlpha = 0.6f;
}
