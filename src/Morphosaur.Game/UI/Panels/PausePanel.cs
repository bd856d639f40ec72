using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The race's pause: Resume (also Enter and Back), Restart (the race counts as quit and the level starts again) and
/// Settings, which opens over it. It holds game time at 0 from the moment it opens until it closes.
/// </summary>
public static class PausePanel
{
    public const string Title = "PAUSED";
    public const string ResumeLabel = "RESUME";
    public const string RestartLabel = "RESTART";
    public const string SettingsLabel = "SETTINGS";

    /// <summary>Game seconds after opening before time stops: the first frame, so the race stands still at once.</summary>
    public const float PauseDelay = 0.001f;

    public sealed record Parts(PanelManager Panel, Button Resume, Button Restart, Button Settings);

    /// <summary>Builds the panel on <paramref name="canvas"/>: Resume and Back call <paramref name="onResume"/>, Restart <paramref name="onRestart"/>, Settings opens <paramref name="settings"/>.</summary>
    public static Parts Build(RectTransform canvas, PanelManager settings, Action onResume, Action onRestart)
    {
        PanelParts parts = UiKit.Panel(canvas, "PausePanel", PanelType.Pause, Title, Theme.Secondary);
        RectTransform body = parts.Body;
        Button resume = body.CasualButton("Resume", ResumeLabel, Theme.Primary, onResume, UiPictures.Play);
        Button restart = body.CasualButton("Restart", RestartLabel, Theme.Header, onRestart, UiPictures.Retry);
        Button settingsButton = body.CasualButton("Settings", SettingsLabel, Theme.Secondary, settings.OpenPanel, UiPictures.Gear);
        PanelManager manager = parts.Panel;
        manager.pauseGameDelay = PauseDelay;
        manager.sequentialPopupRTs = [UiObjects.RectOf(resume.gameObject), UiObjects.RectOf(restart.gameObject), UiObjects.RectOf(settingsButton.gameObject)];
        manager.latePopTime = 0f;
        manager.defaultButton = resume;
        manager.onBack = onResume;
        return new Parts(manager, resume, restart, settingsButton);
    }
}
