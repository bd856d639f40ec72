using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.Race;

/// <summary>
/// A small race world: a built stand-in level offering the given species, tuning written by the case, track boxes
/// laid by hand, and light racers (one species object per species, each with a collider and an empty model).
/// </summary>
internal sealed class RaceFixture
{
    public const float Gravity = 20f;
    public const float FrontRay = 4f;
    public const float BottomRay = 2.5f;

    public static readonly Vector3 SpeciesColliderSize = new(1f, 2f, 2f);

    private readonly Dictionary<DinoType, DinoData> _data = [];

    public RaceFixture(params DinoType[] levelDinos)
    {
        LevelDinos = levelDinos;
        Manager = LevelFixture.Manager([LevelFixture.Level(levelDinos, PlatformType.ShortRoad)]);
        new GameObject("UI").AddComponent<UIManager>();
        foreach (DinoType type in Enum.GetValues<DinoType>())
        {
            Tune(type, Behaviours.None, (Behaviours.Road | Behaviours.Water | Behaviours.Mud | Behaviours.LandSlide | Behaviours.Plant | Behaviours.Ditch | Behaviours.QuickSand | Behaviours.Jump | Behaviours.UpwardSlope, Row(10f)));
        }
    }

    public DinoType[] LevelDinos { get; }

    public LevelManager Manager { get; }

    public HeadlessHost Host { get; } = new();

    /// <summary>Plain terrain tuning: a target speed and a smoothing factor of 1.</summary>
    public static DinoControllerStats Row(float speed) => new() { speed = speed, accSmoothnessModifier = 1f, speedModifier = 1f };

    /// <summary>Replaces a species' tuning: its terrain table in order, and what it is made for.</summary>
    public void Tune(DinoType type, Behaviours bestFor, params (Behaviours Flags, DinoControllerStats Stats)[] rows) =>
        Tune(type, bestFor, s => { }, rows);

    public void Tune(DinoType type, Behaviours bestFor, Action<DinoStatsBuilder> stats, params (Behaviours Flags, DinoControllerStats Stats)[] rows)
    {
        var builder = new DinoStatsBuilder();
        stats(builder);
        DinoStats s = new(rows.Select(r => new BehaviourBasedStats { behaviour = r.Flags, dinoControllerStats = r.Stats }))
        {
            mass = 10,
            gravity = builder.Gravity,
            frontRayCastBabyToAdult = new Vector2(FrontRay, FrontRay),
            frontRayOriginOffset = new Vector3(0f, 1f, 0f),
            bottomRaycastDistance = BottomRay,
            babyToAdultScale = Vector2.One,
            accelerationSmoothness = builder.Smoothness,
            rotationSpeed = builder.RotationSpeed,
            canJump = builder.CanJump,
            jumpPush = builder.JumpPush,
        };
        _data[type] = new DinoData { dinoType = type, bestForBehaviour = bestFor, dinoStats = s };
        DataManager.instance!.dinoData = new DinoDataSO(_data.Values);
    }

    /// <summary>A flat stretch of track from <paramref name="z0"/> to <paramref name="z1"/> with its top at <paramref name="top"/>.</summary>
    public static GameObject Ground(float z0, float z1, Behaviours flags, float top = 0f, float width = 10f)
    {
        var ground = new GameObject($"{flags} {z0}-{z1}");
        ground.transform.position = new Vector3(0f, top - 1f, (z0 + z1) / 2f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(width, 2f, z1 - z0));
        ground.AddComponent<ObstacleBehaviour>(o => o.behaviours = flags);
        return ground;
    }

    /// <summary>An obstacle box standing on the track from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public static GameObject Block(float z0, float z1, Behaviours flags, float height = 4f)
    {
        var block = new GameObject($"{flags} block {z0}-{z1}");
        block.transform.position = new Vector3(0f, height / 2f, (z0 + z1) / 2f);
        block.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, height, z1 - z0));
        block.AddComponent<ObstacleBehaviour>(o => o.behaviours = flags);
        return block;
    }

    /// <summary>A trigger volume across the track at <paramref name="z"/> carrying <typeparamref name="T"/>.</summary>
    public static T Volume<T>(float z, float y = 1f, float depth = 1f) where T : Behaviour, new()
    {
        var volume = new GameObject(typeof(T).Name);
        volume.transform.position = new Vector3(0f, y, z);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(14f, 4f, depth);
            c.isTrigger = true;
        });
        return volume.AddComponent<T>();
    }

    /// <summary>A racer standing at (x, 0, z) with one species object per species; set up once the scene has run a frame.</summary>
    public static MainController Racer(bool ai = false, float z = 0f, float x = 0f, string name = "Racer")
    {
        GameObject racer = new ObjectTemplate(name, () =>
        {
            var root = new GameObject(name) { layer = RacerBuilder.RacerLayer };
            root.AddComponent<Rigidbody>(b => b.useGravity = false);
            if (ai)
            {
                root.AddComponent<AI_Handler>();
            }
            var particles = new GameObject("Particles", root.transform).AddComponent<ParticleSystem>(p => p.playOnAwake = false);
            NameLabel label = root.AddComponent<NameLabel>();
            foreach (DinoType type in Enum.GetValues<DinoType>())
            {
                var species = new GameObject(type.ToString(), root.transform) { layer = RacerBuilder.RacerLayer };
                new GameObject("Model", species.transform).AddComponent<AnimationController>();
                species.AddComponent<BoxCollider>(c =>
                {
                    c.size = SpeciesColliderSize;
                    c.center = new Vector3(0f, SpeciesColliderSize.Y / 2f, 0f);
                });
                RacerBuilder.AddController(species, type);
            }
            root.AddComponent<MainController>(m =>
            {
                m.conversionParticles = particles;
                m.playerNameText = label;
            });
            return root;
        }).Instantiate(new Vector3(x, 0f, z), Quaternion.Identity);
        return racer.GetComponent<MainController>()!;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; false when it never held.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 5f)
    {
        int frames = (int)(seconds / HeadlessHost.DefaultFrameStep);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }
            Host.Step();
        }
        return done();
    }

    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / (float)HeadlessHost.DefaultFrameStep));

    /// <summary>Lets the race run once the racers have set up, since a species' set-up clears the run flag.</summary>
    public void StartRace()
    {
        Host.Step();
        Manager.StartGameplay();
    }
}

/// <summary>The species-wide tuning a case may change; the rest stays at the fixture's values.</summary>
internal sealed class DinoStatsBuilder
{
    public float Gravity { get; set; } = RaceFixture.Gravity;

    public float Smoothness { get; set; } = 0.9f;

    public float RotationSpeed { get; set; }

    public bool CanJump { get; set; }

    public Vector3 JumpPush { get; set; }
}
