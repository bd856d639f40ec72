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

    /// <summary>Fragments are about this share of their obstacle's thinnest side across, before a style stretches them.</summary>
    private const float FragmentShare = 0.5f;

    /// <summary>The smallest a fragment is within its cell; the largest is <see cref="MaxFragmentScale"/>, so the debris mixes chunks and chips.</summary>
    private const float MinFragmentScale = 0.45f;

    private const float MaxFragmentScale = 0.9f;

    /// <summary>How much a fragment's proportions may differ from its chunk's along each axis, either way.</summary>
    private const float FragmentSkew = 0.15f;

    /// <summary>How far a fragment may sit off its cell's middle, as a share of the cell.</summary>
    private const float FragmentJitter = 0.12f;

    /// <summary>No fragment fades before the debris has had this long to fly and tumble.</summary>
    private const float FadeStartEarliest = 2f;

    private const float ShortestFade = 1f;
    private const float LongestFade = 1.6f;

    /// <summary>Range of a fragment's spin as it is flung out, in radians per second.</summary>
    private const float SlowestSpin = 3f;
    private const float FastestSpin = 9f;

    private const int DebrisSeed = 1729;

    /// <summary>Dust emitters across an obstacle's width.</summary>
    private const int DustEmitters = 3;

    private static readonly DustLayer[] DustLayers =
    [
        new("Billow", Count: 10, Lifetime: 1.1f, Speed: 1f, SpeedVariation: 1.5f, Angle: 70f, Gravity: -0.03f, StartSize: 0.7f, EndSize: 1.6f, StartAlpha: 0.28f, Grit: false),
        new("Puff", Count: 18, Lifetime: 0.9f, Speed: 2.5f, SpeedVariation: 3f, Angle: 85f, Gravity: 0.3f, StartSize: 0.3f, EndSize: 0.9f, StartAlpha: 0.5f, Grit: false),
        new("Grit", Count: 16, Lifetime: 0.9f, Speed: 6f, SpeedVariation: 5f, Angle: 65f, Gravity: 1.3f, StartSize: 0.18f, EndSize: 0.1f, StartAlpha: 1f, Grit: true),
    ];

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
    /// the fragments it shatters into under "Pieces", a burst of dust and grit, and the <see cref="Race.Breakable"/> that breaks it.
    /// </summary>
    public GameObject Breakable(string name, Vector3 center, Vector3 size, Behaviours flags, Action<Transform> buildIntact, DebrisStyle debris, SoundType soundOnBreak)
    {
        GameObject obstacle = Collider(name, center, size, flags);
        var model = new GameObject(PieceNames.IntactModel, obstacle.transform);
        buildIntact(model.transform);
        var pieces = new GameObject(PieceNames.PiecesContainer, obstacle.transform);
        Fragments(pieces.transform, size, debris);
        pieces.SetActive(false);
        ParticleSystem dust = BreakDust(obstacle.transform, size, debris);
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

    /// <summary>
    /// Fills the obstacle's box with a grid of fragments, each cell about <see cref="FragmentShare"/> of its thinnest
    /// side across (stretched by the style), holding one chunk of random shape, shade, size, turn and spin.
    /// </summary>
    private void Fragments(Transform container, Vector3 size, DebrisStyle debris)
    {
        float edge = MathF.Min(size.Y, size.Z) * FragmentShare;
        int nx = Cells(size.X, edge * debris.Stretch.X);
        int ny = Cells(size.Y, edge * debris.Stretch.Y);
        int nz = Cells(size.Z, edge * debris.Stretch.Z);
        var cell = new Vector3(size.X / nx, size.Y / ny, size.Z / nz);
        // A fixed seed breaks every copy of a piece alike and leaves the game's own random sequence alone.
        var random = new Random(DebrisSeed);
        float Between(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (int x = 0; x < nx; x++)
        {
            for (int y = 0; y < ny; y++)
            {
                for (int z = 0; z < nz; z++)
                {
                    Vector3 jitter = new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)) * FragmentJitter;
                    Vector3 local = -size / 2f + cell * (new Vector3(x, y, z) + new Vector3(0.5f) + jitter);
                    Quaternion turn = Quaternion.CreateFromYawPitchRoll(Between(0f, MathF.Tau), Between(0f, MathF.Tau), Between(0f, MathF.Tau));
                    GameObject fragment = Decor(debris.Chunks[random.Next(debris.Chunks.Length)], local, turn, parent: container);
                    float scale = Between(MinFragmentScale, MaxFragmentScale);
                    Vector3 skew = new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)) * FragmentSkew;
                    fragment.transform.localScale = cell * scale * (Vector3.One + skew);
                    float fadeLength = Between(ShortestFade, LongestFade);
                    float fadeStart = Between(FadeStartEarliest, DebrisFade.FadeDeadline - fadeLength);
                    // Any axis will do; the small offset only keeps a draw of zero from having none.
                    Vector3 spinAxis = Vector3.Normalize(new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f)) + new Vector3(1e-3f));
                    Vector3 spin = spinAxis * Between(SlowestSpin, FastestSpin);
                    fragment.AddComponent<DebrisFade>(f =>
                    {
                        f.fadeStart = fadeStart;
                        f.fadeLength = fadeLength;
                        f.spin = spin;
                    });
                }
            }
        }
    }

    private static int Cells(float length, float edge) => Math.Max(1, (int)MathF.Round(length / edge));

    /// <summary>
    /// The dust of a break: soft billows, quicker puffs and flung grit, each from emitters spread across the
    /// obstacle's width (an emitter's shape is a ball, the obstacle a wide slab), each emitter a little larger or
    /// smaller, slower or quicker than its neighbours on top of its particles' own variations.
    /// A central billow is the effect the obstacle plays; the other emitters sit under it and play with it.
    /// </summary>
    private const float DustSizeVariation = 0.45f;
    private const float DustLifetimeVariation = 0.3f;
    private const float DustShadeVariation = 0.12f;
    private const float DustSpin = 70f;

    private static ParticleSystem BreakDust(Transform obstacle, Vector3 size, DebrisStyle debris)
    {
        var root = new GameObject("BreakDust", obstacle);
        // The emission cone opens around forward; tipped up, the dust bursts ahead of the obstacle and up from it.
        root.transform.localRotation = Rotation.Euler(-45f, 0f);
        var random = new Random(DebrisSeed);
        float spacing = size.X / DustEmitters;
        float radius = MathF.Min(spacing, size.Y) / 2f;
        ParticleSystem centre = DustEmitter(root, DustLayers[0], radius, debris, random);
        foreach (DustLayer layer in DustLayers)
        {
            for (int i = 0; i < DustEmitters; i++)
            {
                var emitter = new GameObject($"BreakDust {layer.Name} {i}", root.transform);
                emitter.transform.localPosition = new Vector3(-size.X / 2f + spacing * (i + 0.5f), 0f, 0f);
                DustEmitter(emitter, layer, radius, debris, random);
            }
        }
        return centre;
    }

    private static ParticleSystem DustEmitter(GameObject emitter, DustLayer layer, float radius, DebrisStyle debris, Random random)
    {
        float Vary() => 0.85f + (float)random.NextDouble() * 0.3f;
        float grow = Vary();
        Color color = layer.Grit ? debris.Grit : Color.Lerp(debris.Dust, Color.white, (float)random.NextDouble() * 0.3f);
        return emitter.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 1f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, layer.Count));
            p.maxParticles = layer.Count;
            p.randomSeed = random.Next();
            p.startLifetime = layer.Lifetime * Vary();
            p.startSpeed = layer.Speed * Vary();
            p.speedVariation = layer.SpeedVariation;
            p.shapeAngle = layer.Angle;
            p.shapeRadius = radius;
            p.gravityModifier = layer.Gravity;
            p.startSize = layer.StartSize * grow;
            p.endSize = layer.EndSize * grow;
            p.startColor = color.WithAlpha(layer.StartAlpha);
            p.endColor = color.WithAlpha(0f);
            p.renderMode = layer.Grit ? ParticleRenderMode.Cube : ParticleRenderMode.Billboard;
            p.sizeVariation = DustSizeVariation;
            p.lifetimeVariation = DustLifetimeVariation;
            p.shadeVariation = DustShadeVariation;
            p.maxSpinSpeed = DustSpin;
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

    /// <summary>One kind of particle in a break's dust: how many each emitter bursts, how they fly, grow and fade.</summary>
    private readonly record struct DustLayer(string Name, int Count, float Lifetime, float Speed, float SpeedVariation, float Angle, float Gravity, float StartSize, float EndSize, float StartAlpha, bool Grit);
}
