using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using P = Morphosaur.Game.Content.Pieces.PiecePalette;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>
/// What a breakable obstacle shatters into: the chunk shapes (each about one unit across, in several shades), how
/// the chunks are stretched along each axis, and the colours of its dust cloud and of the grit flung out with it.
/// </summary>
internal sealed record DebrisStyle(Mesh[] Chunks, Vector3 Stretch, Color Dust, Color Grit)
{
    private static readonly Color LightStone = Color.FromHex("#A9A49A");
    private static readonly Color RockDust = Color.FromHex("#B8AD9C");
    private static readonly Color Sawdust = Color.FromHex("#D2B48A");
    private static readonly Color LeafLitter = Color.FromHex("#7FA35A");

    /// <summary>Faceted stone chunks and a few broken slabs in the rock's shades, under a pale stone dust.</summary>
    public static readonly DebrisStyle Rock = new(
        [.. new[] { P.DarkStone, P.Stone, P.Boulder, LightStone }.SelectMany(StoneChunks)],
        Vector3.One,
        RockDust,
        P.DarkStone);

    /// <summary>Splinters lying along the logs, in bark and split wood, under a sawdust cloud.</summary>
    public static readonly DebrisStyle Timber = new(
        [.. new[] { P.Bark, P.Wood }.Select(c => new MeshBuilder().AddBox(new Vector3(1f, 0.45f, 0.5f), c).ToMesh("Splinter"))],
        new Vector3(2f, 1f, 1f),
        Sawdust,
        P.Bark);

    /// <summary>Torn clumps of leaves and thorny twigs, under a cloud of leaf litter.</summary>
    public static readonly DebrisStyle Plant = new(
        [.. new[] { P.Leaf, P.DarkGrass, P.Thorn }.Select(c => ProceduralMesh.Ellipsoid(new Vector3(0.5f, 0.35f, 0.45f), c, 6))],
        Vector3.One,
        LeafLitter,
        P.Leaf);

    /// <summary>Low-faceted lumps and a wedge-shaped slab in one shade, so no two neighbouring chunks need look alike.</summary>
    private static IEnumerable<Mesh> StoneChunks(Color shade)
    {
        yield return ProceduralMesh.Ellipsoid(new Vector3(0.5f, 0.4f, 0.45f), shade, 6);
        yield return ProceduralMesh.Ellipsoid(new Vector3(0.45f, 0.5f, 0.4f), shade, 5);
        yield return new MeshBuilder().AddWedge(new Vector3(1f, 0.7f, 0.9f), shade).ToMesh("StoneSlab");
    }
}
