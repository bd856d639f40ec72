using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Content.Dinos;

/// <summary>
/// The species' interface pictures rendered from their 3D models: the whole body for the upgrade card and the
/// progression picture, and the same framing in one flat dark colour for the silhouette, so the coloured picture
/// filling over it lines up exactly. Sprites are made once per process and reused, since textures are cached per sprite.
/// </summary>
public static class SpeciesPictures
{
    public const int PixelSize = Sprite.DefaultPixelSize * 2;

    /// <summary>The silhouette's one colour: a deep violet-grey that reads as "not yet yours" on the cream panel.</summary>
    public static readonly Color SilhouetteColor = new(0.11f, 0.1f, 0.15f);

    private static readonly Dictionary<DinoType, (Sprite Whole, Sprite Silhouette)> Pictures = [];

    /// <summary>The model seen whole, for cards and the progression picture.</summary>
    public static Sprite Whole(DinoType type) => Of(type).Whole;

    /// <summary>The model in one flat dark colour, framed as <see cref="Whole"/> is.</summary>
    public static Sprite Silhouette(DinoType type) => Of(type).Silhouette;

    /// <summary><paramref name="sprites"/> with the progression, silhouette and card pictures taken from the models; icons stay as they are.</summary>
    public static DinoSpritesData[] FromModels(IEnumerable<DinoSpritesData> sprites) =>
        [.. sprites.Select(static s => s with
        {
            progImage = Whole(s.dinoType),
            progSilhouette = Silhouette(s.dinoType),
            upgradeCardImage = Whole(s.dinoType),
        })];

    private static (Sprite Whole, Sprite Silhouette) Of(DinoType type)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(type, out (Sprite Whole, Sprite Silhouette) pictures))
            {
                ObjectTemplate model = DinoModels.Template(type);
                pictures = (
                    Sprite.Snapshot(type + "_Whole", model, PixelSize, PixelSize, SnapshotFraming.WholeBody),
                    Sprite.Snapshot(type + "_Silhouette", model, PixelSize, PixelSize, SnapshotFraming.WholeBody, SilhouetteColor));
                Pictures[type] = pictures;
            }
            return pictures;
        }
    }
}
