using System.Numerics;
using Morphosaur.Engine.Animation;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Game.Race;
using static Morphosaur.Game.Content.Dinos.DinoPartNames;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// The species models as templates: each copy is a model object carrying an <see cref="Animator"/> with the
/// species' clips and its <see cref="AnimationController"/> wired to the body and eye meshes, made to be the first
/// child of a racer's species object. Designs, meshes and clips are made once per species and shared by every copy.
/// </summary>
public static class DinoModels
{
    /// <summary>Where the leaper's ripples appear, from the model's position: just ahead of its chest.</summary>
    public static readonly Vector3 RippleOffset = new(0f, 0.05f, 0.8f);

    private static readonly Dictionary<DinoType, DinoDesign> Designs = [];
    private static readonly Dictionary<DinoType, AnimationSet> Sets = [];
    private static readonly Dictionary<DinoType, ObjectTemplate> Templates = [];

    /// <summary>A short splash of droplets thrown up around the point where the leaper leaves or meets the water.</summary>
    public static ObjectTemplate Ripples { get; } = new("Ripples", () =>
    {
        var ripples = new GameObject("Ripples");
        ripples.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.3f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 28));
            p.startLifetime = 0.9f;
            p.startSpeed = 2.6f;
            p.speedVariation = 1f;
            p.shapeAngle = 70f;
            p.shapeRadius = 0.3f;
            p.gravityModifier = 0.8f;
            p.startSize = 0.22f;
            p.endSize = 0.06f;
            p.startColor = Color.FromHex("#E8F6FF");
            p.endColor = Color.FromHex("#9FD4F0").WithAlpha(0f);
        });
        return ripples;
    });

    public static string ModelName(DinoType type) => type + "Model";

    public static DinoDesign Design(DinoType type)
    {
        lock (Designs)
        {
            if (!Designs.TryGetValue(type, out DinoDesign? design))
            {
                design = DinoModelBuilder.Design(DinoBlueprints.For(type));
                Designs[type] = design;
            }
            return design;
        }
    }

    public static AnimationSet Clips(DinoType type)
    {
        lock (Sets)
        {
            if (!Sets.TryGetValue(type, out AnimationSet? set))
            {
                set = DinoClips.Create(DinoBlueprints.For(type));
                Sets[type] = set;
            }
            return set;
        }
    }

    public static ObjectTemplate Template(DinoType type)
    {
        lock (Templates)
        {
            if (!Templates.TryGetValue(type, out ObjectTemplate? template))
            {
                template = new ObjectTemplate(ModelName(type), () => Build(type));
                Templates[type] = template;
            }
            return template;
        }
    }

    /// <summary>The adult model's extent at rest in its own axes (feet at y = 0), for sizing the species' box collider.</summary>
    public static Bounds RestBounds(DinoType type) => Design(type).RestBounds();

    private static GameObject Build(DinoType type)
    {
        DinoDesign design = Design(type);
        var model = new GameObject(ModelName(type));
        design.Instantiate(model);
        model.AddComponent<Animator>(a => a.animationSet = Clips(type));
        switch (type)
        {
            case DinoType.Compsognathus:
                AddController<Compsognathus_AnimationController>(model, design, null);
                break;
            case DinoType.Shonisaurus:
                AddController<Shonisaurus_AnimationController>(model, design, c =>
                {
                    c.ripplesVFX = Ripples;
                    c.rippleOffset = RippleOffset;
                });
                break;
            default:
                AddController<AnimationController>(model, design, null);
                break;
        }
        return model;
    }

    private static void AddController<T>(GameObject model, DinoDesign design, Action<T>? extra) where T : AnimationController, new()
    {
        Transform Part(string name) => model.transform.FindDeep(name) ?? throw new InvalidOperationException($"{model.name} lacks '{name}'.");
        model.AddComponent<T>(c =>
        {
            c.defaultEyeballShape = design.Blueprint.Eyeball;
            c.dinoRenderer = Part(Body).gameObject.GetComponent<SkinnedMeshRenderer>();
            c.eyeLeft = Part(EyeLeft).gameObject.GetComponent<SkinnedMeshRenderer>();
            c.eyeRight = Part(EyeRight).gameObject.GetComponent<SkinnedMeshRenderer>();
            c.youngDinoLeftEye = Part(YoungEyeLeft);
            c.youngDinoRightEye = Part(YoungEyeRight);
            c.oldDinoLeftEye = Part(AdultEyeLeft);
            c.oldDinoRightEye = Part(AdultEyeRight);
            extra?.Invoke(c);
        });
    }
}
