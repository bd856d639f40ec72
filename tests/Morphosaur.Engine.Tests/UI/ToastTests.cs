/*
 * Drives the static toast queue through a HeadlessHost, with no window or real waiting. Each test
 * restarts the engine first, then queues toasts, advances frames and reads Toasts.Current or the
 * objects that draw the toast. Nothing is expected on screen until the host has stepped after
 * Show.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

public sealed class ToastTests
{
    [Fact]
    public void Toasts_show_one_at_a_time_in_order_for_their_duration_and_then_fade_away()
    {
        EngineRuntime.FreshStart();
        var host = new HeadlessHost();
        Toasts.Show("first", longDuration: true);
        Toasts.Show("second");

        host.Step(2);
        Assert.Equal("first", Toasts.Current);
        Text label = GameObject.Find("ToastText")!.GetComponent<Text>()!;
        Assert.Equal("first", label.text);
        CanvasGroup group = GameObject.Find("ToastBox")!.GetComponent<CanvasGroup>()!;
        Assert.False(group.blocksRaycasts);

        // The two halves make up the whole long duration: the box is still opaque midway, and at
        // the end the second toast has already taken over.
        host.Run(null, Toasts.LongSeconds / 2);
        Assert.Equal(1f, group.alpha);
        host.Run(null, Toasts.LongSeconds / 2);
        Assert.Equal("second", Toasts.Current);

        host.Run(null, Toasts.ShortSeconds + 0.1);
        Assert.Null(Toasts.Current);
        Assert.False(group.gameObject.activeSelf);
        Assert.Equal(["first", "second"], Toasts.History);
    }

    [Fact]
    public async Task A_toast_asked_for_on_another_thread_appears_on_the_next_frames_and_survives_a_scene_load()
    {
        EngineRuntime.FreshStart();
        var host = new HeadlessHost();
        await Task.Run(() => Toasts.Show("from a worker"));

        host.Step(2);

        Assert.Equal("from a worker", Toasts.Current);
        Assert.True(GameObject.Find("Toasts")!.SurvivesSceneLoad);
    }

    [Fact]
    public void A_toast_keeps_running_while_the_game_is_paused()
    {
        EngineRuntime.FreshStart();
        var host = new HeadlessHost();
        // Scaled time stands still from here on, so the toast can expire only if its clock runs on
        // unscaled time.
        Morphosaur.Engine.Timing.Time.timeScale = 0f;
        Toasts.Show("paused");
        host.Step(2);
        host.Run(null, Toasts.ShortSeconds + 0.1);
        Assert.Null(Toasts.Current);
    }
}
