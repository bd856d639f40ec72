using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content.Dinos;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI;

/// <summary>
/// Each species' interface pictures rendered from its 3D model, made once per run: a head close-up for the
/// HUD's buttons, the whole body for cards and the progression picture, and the whole body in one dark colour
/// for the silhouette the progression fills.
/// </summary>
public static class SpeciesPictures
{
    public const int IconPixels = 192;
    public const int CardPixels = 384;

    public static readonly Color SilhouetteColor = new(0.13f, 0.1f, 0.09f, 1f);

    private static readonly Dictionary<DinoType, DinoSpritesData> Made = [];

    /// <summary>The pictures of <paramref name="type"/>.</summary>
    public static DinoSpritesData For(DinoType type)
    {
        if (!Made.TryGetValue(type, out DinoSpritesData? data))
        {
            ObjectTemplate model = DinoModels.Template(type);
            string name = type.ToString();
            // Frame the model's own rest bounds: drawn bounds would include effects such as a swimmer's ripples.
            Bounds rest = DinoModels.RestBounds(type);
            SnapshotFraming whole = SnapshotFraming.Box(rest);
            Sprite body = Sprite.Snapshot(name + "_Card", model, CardPixels, CardPixels, whole);
            data = new DinoSpritesData(
                type,
                Sprite.Snapshot(name + "_Icon", model, IconPixels, IconPixels, SnapshotFraming.Box(HeadBox(rest), 0.9f)),
                body,
                Sprite.Snapshot(name + "_Silhouette", model, CardPixels, CardPixels, whole, SilhouetteColor),
                body);
            Made[type] = data;
        }
        return data;
    }

    /// <summary>The front upper part of a species' rest bounds, where its head is.</summary>
    public static Bounds HeadBox(Bounds rest)
    {
        Vector3 min = rest.min;
        Vector3 size = rest.size;
        var low = new Vector3(min.X, min.Y + size.Y * 0.35f, min.Z + size.Z * 0.5f);
        Vector3 high = rest.max;
        return new Bounds((low + high) / 2f, (high - low) / 2f);
    }

    /// <summary>Every species' pictures, in the order of the species list.</summary>
    public static IReadOnlyList<DinoSpritesData> All() => [.. Enum.GetValues<DinoType>().Select(For)];

    /// <summary>The pictures a loading screen should make first: the HUD icons of <paramref name="species"/>, then the rest.</summary>
    public static IEnumerable<Sprite> WarmupOrder(IEnumerable<DinoType> species)
    {
        var first = species.ToList();
        foreach (DinoType t in first)
        {
            yield return For(t).iconSprite;
        }
        foreach (DinoType t in Enum.GetValues<DinoType>().Except(first))
        {
            yield return For(t).iconSprite;
        }
    }
}
