/*
 * Drives panels on a headless host and checks when their parts grow, when the game pauses and
 * resumes, and when their buttons accept input. Each test builds its panels with MakePanel, then
 * moves the clock through RunTo, GrowthStarts or direct host steps. Waits are measured in real
 * time, because an open panel may hold the time scale at zero. The time scale, panel stack and
 * vibration recorder are static state, so the assertions read them directly.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

public sealed class PanelManagerTests : GameTestBase
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The popup fields are filled in after UiKit.Panel has built the panel and before a test opens
    /// it. The Failed type is what later appears as "Failed" in PanelStack.openedSinceLoad, and the
    /// names Row0, Row1 and Late become the keys in GrowthStarts.
    /// </summary>
    private static PanelParts MakePanel(string name, int sequential = 3, float latePopTime = 2f, float pauseGameDelay = 0f)
    {
        new GameObject("HapticsManager").AddComponent<HapticsManager>();
        RectTransform canvas = UiKit.LayerCanvas("Panels", Theme.Layers.Panels);
        PanelParts parts = UiKit.Panel(canvas, name, PanelType.Failed, name, Theme.Danger);
        var rows = new RectTransform[sequential];
        for (int i = 0; i < sequential; i++)
        {
            rows[i] = parts.Body.Add("Row" + i).Prefer(height: 100f);
        }
        parts.Panel.sequentialPopupRTs = rows;
        parts.Panel.latePopObjRT = parts.Body.Add("Late").Prefer(height: 50f);
        parts.Panel.latePopTime = latePopTime;
        parts.Panel.pauseGameDelay = pauseGameDelay;
        return parts;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the start of the case.</summary>
    private void RunTo(float seconds)
    {
        // The target is a reading of the real-time clock, so callers add their own starting time.
        // The 1e-4 margin keeps float rounding from costing an extra frame when the clock lands
        // just short of the target.
        while (Time.realtimeSinceStartup + 1e-4f < seconds)
        {
            _host.Step();
        }
    }

    /// <summary>The real time (to a frame) at which each element first grows from nothing.</summary>
    private Dictionary<string, float> GrowthStarts(PanelParts parts, float until)
    {
        var starts = new Dictionary<string, float>();
        float opened = Time.realtimeSinceStartup;
        parts.Panel.OpenPanel();
        Transform[] watched = [.. parts.Panel.sequentialPopupRTs.Select(r => r.transform), parts.Panel.latePopObjRT!.transform];
        while (Time.realtimeSinceStartup - opened < until)
        {
            _host.Step();
            foreach (Transform t in watched)
            {
                // The first frame above zero scale is kept and later ones are ignored. An element
                // that never grows gets no entry, so looking it up fails the test with a missing
                // key.
                if (t.localScale.X > 0f && !starts.ContainsKey(t.gameObject.name))
                {
                    starts[t.gameObject.name] = Time.realtimeSinceStartup - opened;
                }
            }
        }
        return starts;
    }

    [Theory]
    [InlineData(2f, 2.0f)]
    [InlineData(0f, 1.35f)]
    public void The_rows_pop_in_one_after_another_once_the_body_has_grown_and_the_late_element_last(float latePopTime, float lateStart)
    {
        _host.Step();
        PanelParts parts = MakePanel("Timed", latePopTime: latePopTime);
        // With scaled time stopped, the rows can grow only if the animation runs on real time.
        Time.timeScale = 0f;

        Dictionary<string, float> starts = GrowthStarts(parts, 2.5f);

        float frame = 1f / 60f;
        // Growth is seen only after a whole frame, so each window runs from 1 ms early to one and
        // a half frames late: about 0.499 to 0.525 s for Row0.
        Assert.InRange(starts["Row0"], 0.5f - 0.001f, 0.5f + frame * 1.5f);
        Assert.InRange(starts["Row1"], 0.6f - 0.001f, 0.6f + frame * 1.5f);
        Assert.InRange(starts["Row2"], 0.7f - 0.001f, 0.7f + frame * 1.5f);
        Assert.InRange(starts["Late"], lateStart - 0.001f, lateStart + frame * 1.5f);
        Assert.Equal(Vector3.One, parts.Panel.mainPanelParent!.transform.localScale);
        Assert.Equal(PanelState.Shown, parts.Panel.state);
    }

    /// <summary>
    /// The pause is due 0.5 s after opening, so closing at 0.3 s comes before it and closing at 0.7
    /// s after it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void A_panel_that_pauses_after_half_a_second_never_pauses_when_closed_first(float closeAfter, bool paused)
    {
        _host.Step();
        PanelParts parts = MakePanel("Pausing", pauseGameDelay: 0.5f);
        float opened = Time.realtimeSinceStartup;
        parts.Panel.OpenPanel();
        RunTo(opened + closeAfter);
        Assert.Equal(paused, Time.timeScale == 0f);

        parts.Panel.ClosePanel();
        // Running well past the 0.5 s mark would expose a delayed pause that survived the close.
        RunTo(opened + 1.5f);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(PanelStack.isPaused);
        Assert.Equal(PanelState.Hidden, parts.Panel.state);
        Assert.Equal(Vector2.Zero, UiObjects.RectOf(parts.Panel.gameObject).localScale);
    }

    [Fact]
    public void The_pause_holds_while_any_pausing_panel_is_open_and_the_first_time_scale_comes_back_after_the_last()
    {
        _host.Step();
        // A scale other than 1 shows that the earlier value is restored, not a fixed default.
        Time.timeScale = 0.5f;
        PanelParts first = MakePanel("First", pauseGameDelay: 0.1f);
        PanelParts second = MakePanel("Second", pauseGameDelay: 0.1f);
        first.Panel.OpenPanel();
        second.Panel.OpenPanel();
        RunTo(Time.realtimeSinceStartup + 0.5f);
        Assert.Equal(0f, Time.timeScale);

        first.Panel.ClosePanel();
        _host.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(second.Panel, PanelStack.top);

        // No frame is stepped after this close, so the time scale must come back within ClosePanel
        // itself.
        second.Panel.ClosePanel();
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Opening_twice_plays_once_and_the_panel_takes_keys_only_once_shown()
    {
        _host.Step();
        PanelParts parts = MakePanel("Twice");
        var clicks = new List<string>();
        Button ok = parts.Body.CasualButton("Ok", "OK", Theme.Primary, () => clicks.Add("ok"));
        parts.Panel.defaultButton = ok;
        int pulsesBefore = Vibration.recorder.RecentPulses.Count;

        parts.Panel.OpenPanel();
        _host.Step(3);
        parts.Panel.OpenPanel();
        // Enter arrives while the panel is still opening, so the default button must not be
        // clicked; the same key works 0.7 s later.
        EngineInput.InjectKeyTap(Key.Enter);
        _host.Step();

        Assert.Equal(["Failed"], PanelStack.openedSinceLoad);
        Assert.Equal(pulsesBefore + 1, Vibration.recorder.RecentPulses.Count);
        Assert.Empty(clicks);
        Assert.Equal(PanelState.Opening, parts.Panel.state);

        RunTo(Time.realtimeSinceStartup + 0.7f);
        EngineInput.InjectKeyTap(Key.Enter);
        _host.Step();
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void A_shown_panel_tints_its_buttons_as_usable_and_a_hidden_one_as_disabled()
    {
        _host.Step();
        PanelParts parts = MakePanel("Tints");
        Button ok = parts.Body.CasualButton("Ok", "OK", Theme.Primary, () => { });
        _host.Step();
        Assert.Equal(ButtonState.Disabled, ok.state);

        parts.Panel.OpenPanel();
        RunTo(Time.realtimeSinceStartup + 1f);

        Assert.Equal(ButtonState.Normal, ok.state);
        Assert.Equal(ok.colors.normalColor, ok.targetGraphic!.tintColor);
    }
}
