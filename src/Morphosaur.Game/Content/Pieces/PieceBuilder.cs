using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Content.Pieces;

/// <summary>
/// Builds one track piece along +z from its origin: terrain colliders with their flags, scenery, trigger volumes,
/// revive points and the "Dev/endPoint" where the next piece begins. Meshes and materials are shared between copies.
/// </summary>
internal sealed class PieceBuilder
{
    public const float TrackWidth = 10f;
    public const float GroundThickness = 2f;

    /// <summary>Width of the grass or bank strip drawn on each side of the track.</summary>
    public const float VergeWidth = 8f;

    /// <summary>Revive points float a little above the ground so a revived racer drops onto it.</summary>
    private const float RevivePointLift = 0.5f;

    private static readonly Dictionary<(Vector3 Size, Color Color), Mesh> Boxes = [];
    private static readonly Dictionary<Color, Material> TransparentMaterials = [];

    private readonly GameObject _root;
    private readonly Transform _visuals;

    public PieceBuilder(PlatformType type)
    {
        _root = new GameObject(type.ToString());
        _root.AddComponent<PlatformHandler>(h => h.platformType = type);
        _root.AddComponent<StaticBatch>();
        _visuals = new GameObject(PieceNames.Visuals, _root.transform).transform;
    }

    public static Mesh Box(Vector3 size, Color color)
    {
        lock (Boxes)
        {
            if (!Boxes.TryGetValue((size, color), out Mesh? mesh))
            {
                mesh = ProceduralMesh.Box(size, color);
                Boxes[(size, color)] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>A see-through material in <paramref name="tint"/>, for water surfaces.</summary>
    public static Material Transparent(Color tint)
    {
        lock (TransparentMaterials)
        {
            if (!TransparentMaterials.TryGetValue(tint, out Material? material))
            {
                material = new Material(tint, transparent: true, name: "Transparent");
                TransparentMaterials[tint] = material;
            }
            return material;
        }
    }

    /// <summary>Flat terrain from <paramref name="z0"/> to <paramref name="z1"/> with its top at <paramref name="topY"/>, with verges beside it.</summary>
    public GameObject Ground(string name, float z0, float z1, float topY, Behaviours flags, Color color, Color? verge = null)
    {
        float length = z1 - z0;
        var center = new Vector3(0f, topY - GroundThickness / 2f, z0 + length / 2f);
        GameObject ground = Block(name, center, new Vector3(TrackWidth, GroundThickness, length), flags, color);
        Verges(z0, z1, topY, verge ?? PiecePalette.Grass);
        return ground;
    }

    /// <summary>A straight incline from (<paramref name="z0"/>, <paramref name="y0"/>) to (<paramref name="z1"/>, <paramref name="y1"/>) on its top face.</summary>
    public GameObject Slope(string name, float z0, float y0, float z1, float y1, Behaviours flags, Color color, Color? verge = null)
    {
        float dz = z1 - z0;
        float dy = y1 - y0;
        float length = MathF.Sqrt(dz * dz + dy * dy);
        // A positive pitch tips forward downwards, so a rise takes a negative one.
        Quaternion rotation = Rotation.Euler(-MathF.Atan2(dy, dz) * Mathf.Rad2Deg, 0f);
        Vector3 topMiddle = new(0f, (y0 + y1) / 2f, (z0 + z1) / 2f);
        Vector3 center = topMiddle - Vector3.Transform(Vector3.UnitY, rotation) * (GroundThickness / 2f);
        GameObject slope = Block(name, center, new Vector3(TrackWidth, GroundThickness, length), flags, color);
        slope.transform.rotation = rotation;
        GameObject side = Decor(Box(new Vector3(VergeWidth * 2f + TrackWidth, GroundThickness * 0.9f, length), verge ?? PiecePalette.DarkGrass), center - new Vector3(0f, 0.05f, 0f));
        side.transform.rotation = rotation;
        return slope;
    }

    /// <summary>A solid box collider on the obstacle layer, flagged with its terrain, drawn as a box of its colour.</summary>
    public GameObject Block(string name, Vector3 center, Vector3 size, Behaviours flags, Color color, Transform? parent = null)
    {
        GameObject block = Collider(name, center, size, flags, parent);
        block.AddComponent<MeshRenderer>(r => r.mesh = Box(size, color));
        return block;
    }

    /// <summary>An undrawn terrain collider, for shapes whose look is made of other parts.</summary>
    public GameObject Collider(string name, Vector3 center, Vector3 size, Behaviours flags, Transform? parent = null)
    {
        var block = new GameObject(name, parent ?? _root.transform);
        block.transform.localPosition = center;
        block.AddComponent<BoxCollider>(c => c.size = size);
        block.AddComponent<ObstacleBehaviour>(o => o.behaviours = flags);
        return block;
    }

    public GameObject Decor(Mesh mesh, Vector3 position, Quaternion? rotation = null, Material? material = null, Transform? parent = null)
    {
        var decor = new GameObject(mesh.name, parent ?? _visuals);
        decor.transform.localPosition = position;
        decor.transform.localRotation = rotation ?? Quaternion.Identity;
        decor.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.material = material ?? Material.Default;
        });
        return decor;
    }

    /// <summary>A water surface over a stretch of track, see-through so the bed and the racers show.</summary>
    public void WaterSurface(float z0, float z1, float surfaceY)
    {
        float length = z1 - z0;
        Decor(Box(new Vector3(TrackWidth, 0.1f, length), PiecePalette.Water), new Vector3(0f, surfaceY, z0 + length / 2f), material: Transparent(Color.white.WithAlpha(PiecePalette.WaterAlpha)));
    }

    /// <summary>An invisible trigger volume; its behaviour is added by name when the race is set up.</summary>
    public GameObject Trigger(string name, Vector3 center, Vector3 size)
    {
        var volume = new GameObject(name, _root.transform);
        volume.transform.localPosition = center;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = true;
        });
        return volume;
    }

    /// <summary>A place a revived racer is put back, on the track's middle line.</summary>
    public void RevivePoint(float z, float groundY)
    {
        var point = new GameObject(LevelManager.RevivePointTag, _root.transform) { tag = LevelManager.RevivePointTag };
        point.transform.localPosition = new Vector3(0f, groundY + RevivePointLift, z);
    }

    /// <summary>
    /// A breakable obstacle across the track: one flagged collider, the intact model under "Model" and, hidden,
    /// the pieces it shatters into under "Pieces", a burst of dust in the pieces' colour and the <see cref="Race.Breakable"/> that breaks it.
    /// </summary>
    public GameObject Breakable(string name, Vector3 center, Vector3 size, Behaviours flags, Action<Transform> buildIntact, Color pieceColor, int piecesAcross, int piecesHigh, SoundType soundOnBreak)
    {
        GameObject obstacle = Collider(name, center, size, flags);
        var model = new GameObject(PieceNames.IntactModel, obstacle.transform);
        buildIntact(model.transform);
        var pieces = new GameObject(PieceNames.PiecesContainer, obstacle.transform);
        var pieceSize = new Vector3(size.X / piecesAcross, size.Y / piecesHigh, size.Z);
        Mesh chunk = Box(pieceSize * 0.9f, pieceColor);
        for (int column = 0; column < piecesAcross; column++)
        {
            for (int row = 0; row < piecesHigh; row++)
            {
                var local = new Vector3(
                    -size.X / 2f + pieceSize.X * (column + 0.5f),
                    -size.Y / 2f + pieceSize.Y * (row + 0.5f),
                    0f);
                Decor(chunk, local, parent: pieces.transform);
            }
        }
        pieces.SetActive(false);
        ParticleSystem dust = BreakDust(obstacle.transform, size, pieceColor);
        BoxCollider solid = obstacle.GetComponent<BoxCollider>()!;
        obstacle.AddComponent<Breakable>(br =>
        {
            br.singleModel = model.transform;
            br.piecesContainer = pieces.transform;
            br.breakingParticles = dust;
            br.collidersToDisable = [solid];
            br.soundOnBreak = soundOnBreak;
        });
        return obstacle;
    }

    private static ParticleSystem BreakDust(Transform obstacle, Vector3 size, Color color)
    {
        var dust = new GameObject("BreakDust", obstacle);
        // The emission cone opens around forward; tipped up, the dust bursts ahead of the obstacle and up from it.
        dust.transform.localRotation = Rotation.Euler(-45f, 0f);
        return dust.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 1f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 60));
            p.startLifetime = 1.2f;
            p.startSpeed = 6f;
            p.speedVariation = 3f;
            p.shapeAngle = 80f;
            p.shapeRadius = size.X / 2f;
            p.gravityModifier = 0.6f;
            p.startSize = 0.6f;
            p.endSize = 1.4f;
            p.startColor = color;
            p.endColor = color.WithAlpha(0f);
        });
    }

    /// <summary>Places the end point and hands back the finished piece.</summary>
    public GameObject Finish(float length, float endY)
    {
        var dev = new GameObject(PlatformHandler.DevName, _root.transform);
        var endPoint = new GameObject(PlatformHandler.EndPointName, dev.transform);
        endPoint.transform.localPosition = new Vector3(0f, endY, length);
        return _root;
    }

    private void Verges(float z0, float z1, float topY, Color color)
    {
        float length = z1 - z0;
        Mesh strip = Box(new Vector3(VergeWidth, GroundThickness, length), color);
        float x = TrackWidth / 2f + VergeWidth / 2f;
        float y = topY - GroundThickness / 2f - 0.05f;
        Decor(strip, new Vector3(-x, y, z0 + length / 2f));
        Decor(strip, new Vector3(x, y, z0 + length / 2f));
    }
}
