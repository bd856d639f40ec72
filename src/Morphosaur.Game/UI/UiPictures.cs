/*
 * Builds the sprites that the interface's parts put on screen, each from a handful of filled
 * shapes placed by fractions of the picture, with y growing downwards. Frames and plain shapes
 * come straight from a sprite factory call, while icons pass a painter callback whose calls run in
 * order, so later shapes lie over earlier ones. White shapes take their colour from the image that
 * shows them, as UiKit does with its theme colours; a few pictures carry theme or fixed colours of
 * their own. The sprites sit in static fields and are shared by whoever shows them. A new picture
 * must also be added to the combined list, or code that prepares pictures through that list will
 * miss it.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>
/// The interface's pictures, drawn by code and made once per run (a sprite's texture is cached per instance):
/// white frames that images tint, soft shadows, and icons — coins, trophies, switches, settings symbols.
/// </summary>
public static class UiPictures
{
    /// <summary>
    /// Side of the square icons. Their shapes are given as fractions, so another size changes the
    /// sharpness and leaves the layout alone: a stroke of 0.16 is about 20 pixels wide at 128.
    /// </summary>
    private const int IconPixels = 128;

    /// <summary>A panel's body: a rounded frame tinted by its image.</summary>
    public static readonly Sprite PanelFrame = Sprite.RoundedFrame("PanelFrame", Color.white, 56f);

    /// <summary>The soft shadow under panels and buttons.</summary>
    public static readonly Sprite SoftShadow = Sprite.RoundedFrame("SoftShadow", Color.white, 56f, 30f);

    /// <summary>
    /// The face of UiKit's casual buttons. It is shown sliced, so the rounded corners keep their
    /// shape while the middle stretches to the button's width.
    /// </summary>
    public static readonly Sprite ButtonFrame = Sprite.RoundedFrame("ButtonFrame", Color.white, 40f);

    /// <summary>
    /// The backing of the gold counter, with tighter corners than a panel or button because the
    /// plate is a small strip.
    /// </summary>
    public static readonly Sprite Plate = Sprite.RoundedFrame("Plate", Color.white, 28f);

    /// <summary>The focus ring: a rounded outline that slices to any control's size.</summary>
    public static readonly Sprite RingFrame = Sprite.RoundedFrame("RingFrame", Color.white, 44f, outlinePixels: 9f);

    /// <summary>The focus ring's dark edge: a wider band the bright ring sits on.</summary>
    public static readonly Sprite FocusEdge = Sprite.RoundedFrame("FocusEdge", Color.white, 48f, outlinePixels: 19f);

    /// <summary>
    /// Drawn at twice the icons' side, since it serves as a whole button face with an icon laid
    /// inside it.
    /// </summary>
    public static readonly Sprite Circle = Sprite.Shape("Circle", SpriteShape.Circle, Color.white, pixelWidth: 256, pixelHeight: 256);

    /// <summary>A soft round glow that fades to nothing at its rim, for light behind pictures.</summary>
    public static readonly Sprite Glow = Sprite.Icon("Glow", p =>
    {
        // The falloff comes from overlap: radii shrink from 0.5 to 0.5 - 11 * 0.035 = 0.115, so
        // the centre lies in all twelve discs and a point 0.4 away in just three. More steps or a
        // larger step must keep the last radius above zero.
        for (int i = 0; i < 12; i++)
        {
            p.FillCircle(new Vector2(0.5f, 0.5f), 0.5f - i * 0.035f, new Color(1f, 1f, 1f, 0.12f));
        }
    }, 256, 256);

    public static readonly Sprite Coin = Sprite.Icon("Coin", p =>
    {
        // The edge disc has the face's radius but sits 0.06 lower, so once the face covers it a
        // crescent remains at the bottom and reads as the coin's thickness.
        p.FillCircle(new Vector2(0.5f, 0.54f), 0.44f, Theme.GoldEdge);
        p.FillCircle(new Vector2(0.5f, 0.48f), 0.44f, Theme.Gold);
        p.FillRing(new Vector2(0.5f, 0.48f), 0.3f, 0.36f, Theme.GoldEdge);
        p.FillRoundedRectangle(0.4f, 0.3f, 0.2f, 0.36f, 0.6f, Theme.GoldEdge);
        // The highlight comes last and is partly transparent, so the gold and the ring beneath it
        // still show through.
        p.FillCircle(new Vector2(0.34f, 0.3f), 0.07f, new Color(1f, 1f, 1f, 0.7f));
    }, IconPixels, IconPixels);

    public static readonly Sprite Gear = Sprite.Icon("Gear", p =>
    {
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, one every 45 degrees. Each starts at 0.2, inside the ring's 0.13 to
            // 0.32 band, so it joins the ring without a gap, and ends at 0.44 to stand out beyond
            // it.
            float a = i * MathF.Tau / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + d * 0.2f, c + d * 0.44f, 0.16f, Color.white);
        }
        p.FillRing(c, 0.13f, 0.32f, Color.white);
    }, IconPixels, IconPixels);

    public static readonly Sprite Close = Sprite.Icon("Close", p =>
    {
        p.Line(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), 0.16f, Color.white);
        p.Line(new Vector2(0.75f, 0.25f), new Vector2(0.25f, 0.75f), 0.16f, Color.white);
    }, IconPixels, IconPixels);

    /// <summary>
    /// The tip reaches further from the middle than the flat side does, but the corners' mean x is
    /// about 0.47, which keeps the triangle looking centred.
    /// </summary>
    public static readonly Sprite Play = Sprite.Icon("Play", p =>
        p.FillTriangle(new Vector2(0.3f, 0.2f), new Vector2(0.82f, 0.5f), new Vector2(0.3f, 0.8f), Color.white), IconPixels, IconPixels);

    public static readonly Sprite Retry = Sprite.Icon("Retry", p =>
    {
        p.FillRing(new Vector2(0.5f, 0.52f), 0.22f, 0.34f, Color.white);
        // The clear rectangle covers the ring's upper right quarter, x 0.5 to 0.9 and y 0.1 to
        // 0.48. It has to follow the ring and precede the arrowhead, which lies in the same area.
        p.FillRectangle(0.5f, 0.1f, 0.4f, 0.38f, Color.clear);
        p.FillTriangle(new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.42f), new Vector2(0.74f, 0.24f), Color.white);
    }, IconPixels, IconPixels);

    /// <summary>A film-clap screen: the mark of a button that plays an advertisement.</summary>
    public static readonly Sprite AdMark = Sprite.Icon("AdMark", p =>
    {
        p.FillRoundedRectangle(0.1f, 0.24f, 0.8f, 0.56f, 0.3f, Color.white);
        // Centred on the screen's height: 0.24 + 0.56 / 2 = 0.52, the y of the triangle's tip.
        p.FillTriangle(new Vector2(0.42f, 0.38f), new Vector2(0.62f, 0.52f), new Vector2(0.42f, 0.66f), Theme.PrimaryEdge);
    }, IconPixels, IconPixels);

    public static readonly Sprite Speaker = Sprite.Icon("Speaker", p =>
    {
        p.FillRectangle(0.14f, 0.38f, 0.18f, 0.24f, Color.white);
        // The cone has four corners, so it is split into two triangles along the diagonal from
        // (0.28, 0.38) to (0.52, 0.84). It starts at 0.28, inside the box that ends at 0.32, so no
        // seam shows. Move a shared corner in both calls.
        p.FillTriangle(new Vector2(0.28f, 0.38f), new Vector2(0.52f, 0.16f), new Vector2(0.52f, 0.84f), Color.white);
        p.FillTriangle(new Vector2(0.28f, 0.38f), new Vector2(0.52f, 0.84f), new Vector2(0.28f, 0.62f), Color.white);
        // Each sound wave is two strokes meeting at y 0.5, a bent line in place of an arc.
        p.Line(new Vector2(0.64f, 0.36f), new Vector2(0.68f, 0.5f), 0.07f, Color.white);
        p.Line(new Vector2(0.68f, 0.5f), new Vector2(0.64f, 0.64f), 0.07f, Color.white);
        p.Line(new Vector2(0.76f, 0.26f), new Vector2(0.84f, 0.5f), 0.07f, Color.white);
        p.Line(new Vector2(0.84f, 0.5f), new Vector2(0.76f, 0.74f), 0.07f, Color.white);
    }, IconPixels, IconPixels);

    public static readonly Sprite Note = Sprite.Icon("Note", p =>
    {
        p.FillCircle(new Vector2(0.3f, 0.74f), 0.13f, Color.white);
        p.FillCircle(new Vector2(0.72f, 0.66f), 0.13f, Color.white);
        // Both stems are 0.54 long, and the right head sits 0.08 higher than the left, so the beam
        // slopes by the same 0.08. Moving a head means moving its stem and the beam's end with it.
        p.Line(new Vector2(0.41f, 0.74f), new Vector2(0.41f, 0.2f), 0.08f, Color.white);
        p.Line(new Vector2(0.83f, 0.66f), new Vector2(0.83f, 0.12f), 0.08f, Color.white);
        p.Line(new Vector2(0.41f, 0.2f), new Vector2(0.83f, 0.12f), 0.12f, Color.white);
    }, IconPixels, IconPixels);

    public static readonly Sprite Phone = Sprite.Icon("Vibration", p =>
    {
        // Four bars leave the screen open instead of painting over a solid body, so whatever is
        // behind the icon shows through. The strokes beside it shorten outwards, from 0.32 to
        // 0.16, to suggest shaking.
        p.FillRectangle(0.34f, 0.14f, 0.32f, 0.08f, Color.white);
        p.FillRectangle(0.34f, 0.76f, 0.32f, 0.1f, Color.white);
        p.FillRectangle(0.34f, 0.14f, 0.06f, 0.72f, Color.white);
        p.FillRectangle(0.6f, 0.14f, 0.06f, 0.72f, Color.white);
        p.Line(new Vector2(0.2f, 0.34f), new Vector2(0.2f, 0.66f), 0.06f, Color.white);
        p.Line(new Vector2(0.8f, 0.34f), new Vector2(0.8f, 0.66f), 0.06f, Color.white);
        p.Line(new Vector2(0.1f, 0.42f), new Vector2(0.1f, 0.58f), 0.06f, Color.white);
        p.Line(new Vector2(0.9f, 0.42f), new Vector2(0.9f, 0.58f), 0.06f, Color.white);
    }, IconPixels, IconPixels);

    public static readonly Sprite Mail = Sprite.Icon("Mail", p =>
    {
        p.FillRoundedRectangle(0.1f, 0.24f, 0.8f, 0.54f, 0.15f, Color.white);
        // The flap's two strokes meet at (0.5, 0.56) and need a colour of their own, as white
        // would vanish against the envelope.
        p.Line(new Vector2(0.14f, 0.3f), new Vector2(0.5f, 0.56f), 0.07f, Theme.SecondaryEdge);
        p.Line(new Vector2(0.86f, 0.3f), new Vector2(0.5f, 0.56f), 0.07f, Theme.SecondaryEdge);
    }, IconPixels, IconPixels);

    /// <summary>A cloud struck through: no connection.</summary>
    public static readonly Sprite NoSignal = Sprite.Icon("NoSignal", p =>
    {
        p.FillCircle(new Vector2(0.36f, 0.56f), 0.18f, Color.white);
        p.FillCircle(new Vector2(0.56f, 0.46f), 0.24f, Color.white);
        p.FillCircle(new Vector2(0.74f, 0.6f), 0.15f, Color.white);
        // Gives the cloud its flat base: the bar ends at y 0.76, just below the lowest puff at
        // 0.75, and its left edge matches the first puff's at 0.18.
        p.FillRoundedRectangle(0.18f, 0.56f, 0.7f, 0.2f, 0.9f, Color.white);
        p.Line(new Vector2(0.16f, 0.16f), new Vector2(0.86f, 0.86f), 0.09f, Theme.Danger);
    }, IconPixels, IconPixels);

    public static readonly Sprite Skull = Sprite.Icon("Fallen", p =>
    {
        p.FillCircle(new Vector2(0.5f, 0.42f), 0.32f, Color.white);
        // The jaw starts at y 0.56, well within the head that reaches down to 0.74, so the two
        // white shapes merge into one outline. The dark eyes and nose must come after both.
        p.FillRoundedRectangle(0.32f, 0.56f, 0.36f, 0.28f, 0.4f, Color.white);
        p.FillCircle(new Vector2(0.38f, 0.44f), 0.09f, Theme.Ink);
        p.FillCircle(new Vector2(0.62f, 0.44f), 0.09f, Theme.Ink);
        p.FillTriangle(new Vector2(0.5f, 0.56f), new Vector2(0.45f, 0.64f), new Vector2(0.55f, 0.64f), Theme.Ink);
    }, IconPixels, IconPixels);

    /// <summary>The switch's two looks: a green track with the knob right, a grey one with it left.</summary>
    public static readonly Sprite ToggleOn = Switch("ToggleOn", true);

    /// <summary>
    /// Shares its painter with the on state, so the two pictures have the same size and outline and
    /// can be swapped without a shift.
    /// </summary>
    public static readonly Sprite ToggleOff = Switch("ToggleOff", false);

    /// <summary>A cup for each podium place: gold, silver, bronze.</summary>
    public static readonly Sprite[] Trophies =
    [
        Trophy("TrophyGold", Theme.Gold, Theme.GoldEdge),
        Trophy("TrophySilver", Color.FromHex("#DDE3EA"), Color.FromHex("#8C97A3")),
        Trophy("TrophyBronze", Color.FromHex("#E0995A"), Color.FromHex("#9A5B27")),
    ];

    /// <summary>The trophy of a 1-based place; places past the podium get bronze.</summary>
    public static Sprite TrophyFor(int place) => Trophies[Math.Clamp(place, 1, Trophies.Length) - 1];

    /// <summary>Every picture, so a loading screen can make them all before the first menu.</summary>
    public static IEnumerable<Sprite> All =>
    [
        PanelFrame, SoftShadow, ButtonFrame, Plate, RingFrame, FocusEdge, Circle, Glow, Coin, Gear, Close, Play, Retry, AdMark, Speaker, Note, Phone, Mail,
        NoSignal, Skull, ToggleOn, ToggleOff, .. Trophies,
    ];

    /// <summary>
    /// Paints either state from the same shapes; the flag picks the two track colours and the
    /// knob's side. The darker track is drawn first and shows as a border around the inset lighter
    /// one.
    /// </summary>
    private static Sprite Switch(string name, bool on) => Sprite.Icon(name, p =>
    {
        Color track = on ? Theme.Primary : Color.FromHex("#B9AC98");
        p.FillRoundedRectangle(0.02f, 0.1f, 0.96f, 0.8f, 1f, on ? Theme.PrimaryEdge : Color.FromHex("#8E826F"));
        p.FillRoundedRectangle(0.05f, 0.16f, 0.9f, 0.68f, 1f, track);
        // The two positions mirror each other about the middle, 0.25 from either end. The faint
        // disc drawn 0.04 lower becomes the knob's shadow, so it has to precede the white one.
        float x = on ? 0.75f : 0.25f;
        p.FillCircle(new Vector2(x, 0.54f), 0.3f, new Color(0f, 0f, 0f, 0.2f));
        p.FillCircle(new Vector2(x, 0.5f), 0.3f, Color.white);
    }, 192, 96);

    private static Sprite Trophy(string name, Color body, Color edge) => Sprite.Icon(name, p =>
    {
        // The handles are full rings centred on the cup's sides. The cup is painted afterwards and
        // hides their inner halves, leaving a loop on each side.
        p.FillRing(new Vector2(0.22f, 0.34f), 0.08f, 0.15f, edge);
        p.FillRing(new Vector2(0.78f, 0.34f), 0.08f, 0.15f, edge);
        p.FillRoundedRectangle(0.22f, 0.12f, 0.56f, 0.46f, 0.5f, edge);
        // Inset by 0.03 at the sides and 0.04 at the bottom, so the edge colour stays visible as
        // an outline. The top is flush with the edge shape because the rim band drawn next covers
        // it.
        p.FillRoundedRectangle(0.25f, 0.12f, 0.5f, 0.42f, 0.5f, body);
        p.FillRectangle(0.22f, 0.1f, 0.56f, 0.1f, edge);
        // The stem starts at 0.56, slightly inside the cup that ends at 0.58, and meets the base
        // at 0.72, so the parts stay connected.
        p.FillRectangle(0.44f, 0.56f, 0.12f, 0.16f, edge);
        p.FillRoundedRectangle(0.28f, 0.72f, 0.44f, 0.16f, 0.4f, edge);
        p.FillRoundedRectangle(0.32f, 0.74f, 0.36f, 0.1f, 0.4f, body);
        p.FillCircle(new Vector2(0.36f, 0.26f), 0.05f, new Color(1f, 1f, 1f, 0.7f));
    }, IconPixels, IconPixels);
}
