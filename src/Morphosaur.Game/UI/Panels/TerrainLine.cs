using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// A line of a panel that names a terrain: a chip, centred in its row and as wide as its words, holding the terrain's
/// badge and a sentence ("Best on mud", "You fell into a ditch!").
/// </summary>
public sealed class TerrainLine : Behaviour
{
    public const float Height = 100f;
    public const float BadgeSide = 80f;
    public const float Padding = 18f;
    public const float Gap = 16f;

    public RectTransform? chip;
    public Image? badge;
    public Text? label;
    public float maxWidth = 760f;

    /// <summary>Adds the line as a row of <paramref name="column"/>, in the panel's ink at <paramref name="fontSize"/>.</summary>
    public static TerrainLine Build(RectTransform column, string name, int fontSize = Theme.BodySize, float maxWidth = 760f)
    {
        RectTransform row = column.Add(name).Prefer(height: Height);
        RectTransform chip = row.Add("Chip", c => c.At(UiAnchor.Center, Vector2.Zero, new Vector2(maxWidth, Height)));
        chip.Image(UiPictures.Plate, Theme.PaperEdge.WithAlpha(0.45f), sliced: true);
        Image badge = chip.Add("Badge", b => b.At(UiAnchor.Left, new Vector2(Padding - 8f, 0f), new Vector2(BadgeSide, BadgeSide))).Image(null, Color.white);
        Text label = chip.Add("Text", t => t.Fill(left: Padding + BadgeSide + Gap - 8f, right: Padding)).Label("", fontSize, Theme.Ink, TextAnchor.MiddleLeft);
        return row.gameObject.AddComponent<TerrainLine>(l =>
        {
            l.chip = chip;
            l.badge = badge;
            l.label = label;
            l.maxWidth = maxWidth;
        });
    }

    /// <summary>The row's element, for a panel's pop-up order.</summary>
    public RectTransform rect => UiObjects.RectOf(gameObject);

    /// <summary>Shows <paramref name="text"/> after <paramref name="picture"/>; an empty text hides the line, a missing picture leaves the text alone.</summary>
    public void Show(Sprite? picture, string text)
    {
        gameObject.SetActive(text.Length > 0);
        if (label is null || chip is null)
        {
            return;
        }
        label.text = text;
        bool pictured = picture is not null;
        if (badge is not null)
        {
            badge.sprite = picture;
            badge.gameObject.SetActive(pictured);
        }
        float left = pictured ? Padding + BadgeSide + Gap - 8f : Padding;
        label.rectTransform.Fill(left: left, right: Padding);
        float width = MathF.Min(maxWidth, left + TextMetrics.Width(text, label.fontSize) + Padding + 6f);
        chip.sizeDelta = new Vector2(width, Height);
    }
}
