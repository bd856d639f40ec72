/*
 * Assembles a panel from a picture and a message and returns its manager, leaving opening and
 * closing to the caller's side. No default button or Back action is set here.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>Builds the blocking no-internet panel: no buttons, it closes by itself once the connection is back.</summary>
public static class NoInternetPanel
{
    public const string Title = "NO INTERNET";
    public const string Message = "Check your connection.\nThe game goes on once\nyou are back online.";

    public static PanelManager Build(RectTransform canvas)
    {
        PanelParts parts = UiKit.Panel(canvas, "NoInternetPanel", PanelType.NoInternet, Title, Theme.InkSoft);
        RectTransform picture = parts.Body.Add("Picture").Prefer(height: 240f);
        picture.Add("Plate", p => p.At(UiAnchor.Center, Vector2.Zero, new Vector2(240f, 240f)).Image(UiPictures.Circle, Theme.Secondary));
        picture.Add("Cloud", c => c.At(UiAnchor.Center, Vector2.Zero, new Vector2(180f, 180f)).Image(UiPictures.NoSignal, Color.white));
        // The height is reserved for three lines because Message holds two line breaks; a change
        // to its line count needs the same change here.
        RectTransform message = UiObjects.RectOf(parts.Body.BodyText("Message", Message, Theme.BodySize, TextMetricsHeight(3)).gameObject);
        parts.Panel.sequentialPopupRTs = [picture, message];
        parts.Panel.latePopTime = 0f;
        parts.Panel.pauseGameDelay = 0.5f;
        return parts.Panel;
    }

    /// <summary>
    /// Line height at body size times the line count, plus 10 spare units: a line height of 40
    /// would give 130 for three lines.
    /// </summary>
    private static float TextMetricsHeight(int lines) => TextMetrics.LineHeight(Theme.BodySize) * lines + 10f;
}
