using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>
/// The one place for the interface's look: named colours, type sizes, spacing, corner radii, durations and eases,
/// and the canvas layers. Pictures are in <see cref="UiPictures"/>. Sizes are canvas units, laid out for the 1080 ×
/// 1920 portrait canvas; a wide or larger canvas has more units around the same elements, and the interface scale
/// sets how many pixels a unit takes, so body text stays at 48 or more to read at the smallest scale.
/// </summary>
public static class Theme
{
    // Colours: a warm jungle palette, cream panels with dark ink.
    public static readonly Color Ink = Color.FromHex("#2B2118");
    public static readonly Color InkSoft = Color.FromHex("#6B5A48");
    public static readonly Color Paper = Color.FromHex("#FFF6E3");
    public static readonly Color PaperEdge = Color.FromHex("#E2C99A");
    public static readonly Color Header = Color.FromHex("#F08A24");
    public static readonly Color Primary = Color.FromHex("#4CB848");
    public static readonly Color PrimaryEdge = Color.FromHex("#2E7D32");
    public static readonly Color Secondary = Color.FromHex("#3C8DDE");
    public static readonly Color SecondaryEdge = Color.FromHex("#245C9A");
    public static readonly Color Danger = Color.FromHex("#E0483E");
    public static readonly Color DangerEdge = Color.FromHex("#9C2B24");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldEdge = Color.FromHex("#C98A0B");
    public static readonly Color Light = Color.white;
    public static readonly Color Dim = new(0f, 0f, 0f, 1f);
    public static readonly Color ShadowTint = new(0f, 0f, 0f, 0.35f);
    public static readonly Color TextOutline = new(0.1f, 0.07f, 0.04f, 0.9f);
    public static readonly Color HudPlate = new(0.08f, 0.06f, 0.04f, 0.55f);
    public static readonly Color Selected = Color.FromHex("#FFE066");
    public static readonly Color SplashTop = Color.FromHex("#1E5E3A");
    public static readonly Color FocusRing = Color.FromHex("#FFE066");
    public static readonly Color FocusEdge = Color.FromHex("#1A120B");

    // Type sizes.
    public const int TitleSize = 96;
    public const int HeadingSize = 68;
    public const int BodySize = 52;
    public const int SmallSize = 44;
    public const int ButtonSize = 60;

    // Spacing and shapes.
    /// <summary>The strip at the bottom of the view the banner ad takes: the controls that live down there sit above it.</summary>
    public const float BannerReserve = 170f;

    /// <summary>How far below the view's top a toast's middle sits: under the HUD's top row and the menu's level title, clear of every control.</summary>
    public const float ToastFromTop = 470f;

    public const float SpaceS = 16f;
    public const float SpaceM = 32f;
    public const float SpaceL = 56f;
    public const float PanelWidth = 880f;

    /// <summary>What a panel keeps free round it when the canvas is too small for it (its shadow and a little more).</summary>
    public const float PanelMargin = 60f;
    public const float ButtonHeight = 150f;
    public const float RowHeight = 130f;
    public const float OutlineWidth = 4f;
    public static readonly Vector2 DropShadow = new(0f, -14f);

    /// <summary>How far the focus ring stands out from the control, and how far its bright band sits inside its dark edge.</summary>
    public const float FocusMargin = 16f;
    public const float FocusInset = 5f;

    // Motion: interface motion runs on real time so a pause never freezes it.
    public const float TapPop = 1.12f;
    public const Ease PanelEase = Ease.OutBack;

    /// <summary>
    /// The game's canvas sorting orders, bottom to top: the HUD under menus under panels under flying coins and the
    /// splash. Above them all, in their own orders: the ad stand-ins' views and the consent form (24000 to 26000), the
    /// engine's toasts and the developer overlay (30000), and the focus ring over everything.
    /// </summary>
    public static class Layers
    {
        public const int Hud = 10;
        public const int Menus = 20;
        public const int Panels = 30;
        public const int Flying = 50;
        public const int Splash = 80;
        public const int Focus = 31000;
    }
}
