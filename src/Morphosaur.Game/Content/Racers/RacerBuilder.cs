using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Racers;

/// <summary>
/// Builds the racers of a race side by side behind the start line: each one a rigid body with its racer controller,
/// a name label, the conversion particles and one species object per species (box collider, model as first child).
/// </summary>
public static class RacerBuilder
{
    /// <summary>Racers collide with the track but not with each other, so neighbouring lanes never shove.</summary>
    public const int RacerLayer = 8;

    public const int ComputerRacers = 5;

    /// <summary>The player's lane among the six, counted from the left; the middle keeps the camera's framing even.</summary>
    public const int PlayerLane = 2;

    public const float LaneSpacing = 1.6f;

    /// <summary>Track z of the racers' noses at the start, short of the start line.</summary>
    public const float StartZ = 12f;

    public const float StartHeight = 0.05f;

    public const string PlayerName = "PlayerRacer";
    public const string ComputerNameFormat = "ComputerRacer{0}";
    public const string ConversionParticlesName = "ConversionParticles";

    private static readonly Vector3 LabelOffset = new(0f, 3.2f, 0f);

    private static readonly Color PlayerLabelColour = Color.FromHex("#FFE066");

    /// <summary>The player's racer and the computer racers, in lane order from the left.</summary>
    public static IReadOnlyList<MainController> BuildField(Transform? parent = null)
    {
        Physics.IgnoreLayerCollision(RacerLayer, RacerLayer);
        var racers = new List<MainController>();
        int lanes = ComputerRacers + 1;
        int computer = 0;
        for (int lane = 0; lane < lanes; lane++)
        {
            float x = (lane - (lanes - 1) / 2f) * LaneSpacing;
            bool player = lane == PlayerLane;
            string name = player ? PlayerName : string.Format(ComputerNameFormat, ++computer);
            GameObject racer = Template(name, player, rivalIndex: player ? 0 : computer - 1).Instantiate(new Vector3(x, StartHeight, StartZ), Quaternion.Identity, parent);
            racers.Add(racer.GetComponent<MainController>()!);
        }
        return racers;
    }

    /// <summary>
    /// One racer; a computer racer carries an <see cref="AI_Handler"/> that knows its place among the computer racers
    /// (<paramref name="rivalIndex"/>), the player's the race timer.
    /// </summary>
    public static ObjectTemplate Template(string name, bool player, int rivalIndex = 0) => new(name, () => Build(name, player, rivalIndex));

    private static GameObject Build(string name, bool player, int rivalIndex)
    {
        var racer = new GameObject(name) { layer = RacerLayer };
        racer.AddComponent<Rigidbody>(b =>
        {
            b.useGravity = false;
            b.angularDrag = 0f;
        });
        if (!player)
        {
            racer.AddComponent<AI_Handler>(ai => ai.rivalIndex = rivalIndex);
        }
        else
        {
            racer.AddComponent<levelTimeDetector>();
        }
        NameLabel label = racer.AddComponent<NameLabel>(l =>
        {
            l.offset = LabelOffset;
            l.overModel = true;
            if (player)
            {
                l.color = PlayerLabelColour;
                l.priority = true;
            }
        });
        var particles = new GameObject(ConversionParticlesName, racer.transform);
        particles.transform.localPosition = Vector3.UnitY;
        ParticleSystem burst = particles.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 0.3f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 40));
            p.startLifetime = 0.6f;
            p.startSpeed = 4f;
            p.speedVariation = 1.5f;
            p.shapeAngle = 180f;
            p.shapeRadius = 0.6f;
            p.startSize = 0.35f;
            p.endSize = 0.05f;
            p.startColor = Color.FromHex("#FFFFFF");
            p.endColor = Color.FromHex("#8FE3FF").WithAlpha(0f);
            p.sizeVariation = 0.5f;
            p.lifetimeVariation = 0.3f;
            p.maxSpinSpeed = 180f;
        });
        foreach (DinoType type in Enum.GetValues<DinoType>())
        {
            Species(racer.transform, type);
        }
        racer.AddComponent<MainController>(m =>
        {
            m.playerNameText = label;
            m.conversionParticles = burst;
        });
        return racer;
    }

    private static void Species(Transform racer, DinoType type)
    {
        var species = new GameObject(type.ToString(), racer) { layer = RacerLayer };
        DinoModels.Template(type).Instantiate(species.transform);
        Bounds rest = DinoModels.RestBounds(type);
        species.AddComponent<BoxCollider>(c =>
        {
            c.size = rest.size;
            c.center = rest.center;
        });
        AddController(species, type);
    }

    /// <summary>Each species' own controller class.</summary>
    public static DinoController AddController(GameObject species, DinoType type)
    {
        DinoController controller = type switch
        {
            DinoType.Struthiomimus => species.AddComponent<Struthiomimus_DinoController>(),
            DinoType.Elasmosaurus => species.AddComponent<Elasmosaurus_DinoController>(),
            DinoType.Styracosaurus => species.AddComponent<Styracosaurus_DinoController>(),
            DinoType.Tupuxuara => species.AddComponent<Tupuxuara_DinoController>(),
            DinoType.Ankylosaurus => species.AddComponent<Ankylosaurus_DinoController>(),
            DinoType.Lystrosaurus => species.AddComponent<Lystrosaurus_DinoController>(),
            DinoType.Dimorphodon => species.AddComponent<Dimorphodon_DinoController>(),
            DinoType.Shonisaurus => species.AddComponent<Shonisaurus_DinoController>(),
            DinoType.Therizinosaurus => species.AddComponent<Therizinosaurus_DinoController>(),
            DinoType.Compsognathus => species.AddComponent<Compsognathus_DinoController>(),
            DinoType.Plesiasaurus => species.AddComponent<Plesiasaurus_DinoController>(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No controller for this species."),
        };
        controller.dinoType = type;
        return controller;
    }
}
