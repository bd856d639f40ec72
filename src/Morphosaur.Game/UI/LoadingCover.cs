using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI;

/// <summary>
/// What both loading screens are drawn on: a canvas at the splash layer with a jungle-green backdrop over the whole
/// view, and the portrait frame their pictures, bar and lines keep their places in (shrunk with it on a short canvas,
/// centred on a wide one). While it shows the screen takes all input: the backdrop the pointer, a modal scope the keys
/// and the pad.
/// </summary>
public static class LoadingCover
{
    /// <summary>Builds the cover on a new canvas, switched off when not <paramref name="active"/>, and returns its portrait frame.</summary>
    public static RectTransform Build(string canvasName, bool active, out RectTransform canvas)
    {
        canvas = UiKit.LayerCanvas(canvasName, Theme.Layers.Splash);
        canvas.gameObject.SetActive(active);
        canvas.Add("Background").Fill().Image(null, Theme.SplashTop, raycastTarget: true);
        canvas.Scope(Theme.Layers.Splash, modal: true);
        return canvas.PortraitFrame();
    }
}
