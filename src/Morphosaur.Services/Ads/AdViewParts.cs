using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Services.Ads;

/// <summary>The few pieces the stand-ins' creatives and dialogs are built from: boxes, labels and buttons.</summary>
internal static class AdViewParts
{
    /// <summary>Sliced, so corners keep their radius at any box size.</summary>
    public static readonly Sprite Rounded = Sprite.RoundedFrame("ad-rounded", Color.white, 36f);
    public static readonly Sprite Square = Sprite.Shape("ad-square", SpriteShape.Rectangle, Color.white, 0f, 8, 8);
    public static readonly Sprite Disc = Sprite.Shape("ad-disc", SpriteShape.Circle, Color.white, 0f, 128, 128);
    public static readonly Sprite Ring = Sprite.Shape("ad-ring", SpriteShape.Ring, Color.white, 0f, 128, 128);
    public static readonly Sprite Cross = Sprite.Icon("ad-close", static p =>
    {
        p.Line(new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), 0.1f, Color.white);
        p.Line(new Vector2(0.7f, 0.3f), new Vector2(0.3f, 0.7f), 0.1f, Color.white);
    });

    /// <summary>A box anchored at <paramref name="anchor"/> of its parent with its pivot there too.</summary>
    public static Image Box(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool blocks = false)
    {
        RectTransform rt = UiObjects.Child(name, parent, anchor, position, size);
        rt.pivot = anchor;
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite ?? Rounded;
            i.type = i.sprite == Rounded ? ImageType.Sliced : ImageType.Simple;
            i.color = color;
            i.raycastTarget = blocks;
        });
    }

    /// <summary>A box over the whole of its parent.</summary>
    public static Image Fill(string name, Component parent, Color color, bool blocks)
    {
        RectTransform rt = UiObjects.Child(name, parent);
        rt.Stretch();
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Square;
            i.color = color;
            i.raycastTarget = blocks;
        });
    }

    /// <summary>A line of text over the whole of its parent.</summary>
    public static Text Label(string name, Component parent, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = UiObjects.Child(name, parent);
        rt.Stretch();
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
        });
    }

    /// <summary>A button with a label, bound to <paramref name="action"/> when one is given.</summary>
    public static Button Button(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, int fontSize, Action onClick)
    {
        Image image = Box(name, parent, anchor, position, size, color, blocks: true);
        Button button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        if (label.Length > 0)
        {
            Label(name + " label", image, label, fontSize, Color.white);
        }
        return button;
    }
}
