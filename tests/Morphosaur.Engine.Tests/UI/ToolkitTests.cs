/*
 * Checks the UI toolkit's layout, text fitting, value binding, counters, coin bursts and toggles
 * against exact numbers. Most tests build a UiScene, which restarts the engine and supplies one
 * canvas and a host. Layout results are read after Canvas.UpdateAllLayouts, animations after
 * stepping the host, and the toggle after a simulated tap.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

public sealed class ToolkitTests
{
    [Fact]
    public void A_column_sized_to_content_stacks_fixed_flexible_text_and_ignored_children()
    {
        var scene = new UiScene();
        // The height of 0 is only a start value: FitContent makes the column take its height from
        // its children and padding.
        RectTransform column = scene.Canvas.rectTransform.Add("Column", c => c.At(UiAnchor.Top, new Vector2(0f, -100f), new Vector2(800f, 0f)).FitContent());
        column.Column(spacing: 20f, padding: new RectOffset(10f, 10f, 30f, 30f));
        RectTransform a = column.Add("A").Size(100f, 150f);
        RectTransform label = column.Add("Label");
        label.Label("Hello", 50, Color.white, fit: false);
        RectTransform badge = column.Add("Badge").Size(40f, 40f).IgnoreLayout();
        RectTransform b = column.Add("B").Prefer(height: 200f);

        scene.Frame();
        Canvas.UpdateAllLayouts();

        float labelHeight = TextMetrics.LineHeight(50);
        // Three children count, so there are two gaps of 20 between the paddings of 30. Badge
        // ignores layout and adds neither height nor a gap.
        Assert.Equal(30f + 150f + 20f + labelHeight + 20f + 200f + 30f, column.rect.height, 2);
        // The column stretches A across its inner width, 800 - 10 - 10 = 780, overriding the 100
        // asked for.
        Assert.Equal(780f, a.rect.width, 2);
        Assert.Equal(200f, b.rect.height, 2);
        Assert.Equal(new Vector2(40f, 40f), badge.rect.size);
        var corners = new Vector3[4];
        a.GetWorldCorners(corners);
        column.GetWorldCorners(new Vector3[4]);
        // Corner 1 is the top left. The canvas is 1920 high, the column starts 100 below its top
        // and the padding takes 30 more, giving 1790.
        Assert.Equal(1920f - 100f - 30f, corners[1].Y, 2);
    }

    [Fact]
    public void Flexible_children_share_the_leftover_of_a_fixed_column_by_their_weights()
    {
        var scene = new UiScene();
        RectTransform column = scene.Canvas.rectTransform.Add("Column", c => c.At(UiAnchor.Center, Vector2.Zero, new Vector2(400f, 1000f)));
        column.Column(spacing: 0f);
        column.Add("Fixed").Prefer(height: 400f);
        RectTransform one = column.Add("One").Prefer(height: 0f, flexibleHeight: 1f);
        RectTransform two = column.Add("Two").Prefer(height: 0f, flexibleHeight: 2f);

        Canvas.UpdateAllLayouts();

        // The fixed child leaves 1000 - 400 = 600, shared 1 to 2 as 200 and 400.
        Assert.Equal(200f, one.rect.height, 2);
        Assert.Equal(400f, two.rect.height, 2);
    }

    /// <summary>
    /// The box is 200 wide. The short text keeps size 60, the long number shrinks to the minimum of
    /// 30 and stays whole, and the long word is too wide even at 30, so its end gives way to an
    /// ellipsis.
    /// </summary>
    [Theory]
    [InlineData("12", 60, false, 60, "12")]
    [InlineData("1,234,567,890", 60, false, 30, "1,234,567,890")]
    [InlineData("Extraordinarily", 60, true, 30, "Extraordinar\u2026")]
    public void Best_fit_shrinks_type_to_the_box_and_an_ellipsis_cuts_what_still_does_not_fit(string text, int size, bool ellipsis, int expectedSize, string expectedLine)
    {
        var scene = new UiScene();
        Text label = scene.Element("Label", 540f, 900f, 200f, 80f).Label(text, size, Color.white);
        label.minFontSize = 30;
        label.wrap = false;
        label.ellipsis = ellipsis;

        var lines = label.GetLineLayout(out int drawn);

        Assert.Equal(expectedSize, drawn);
        Assert.Equal(expectedLine, Assert.Single(lines).Line);
    }

    [Fact]
    public void An_observable_tells_a_watcher_at_once_and_on_changes_until_unbound()
    {
        var gold = new Observable<int>(5);
        var seen = new List<int>();
        IDisposable binding = gold.Bind(seen.Add);
        // Setting an equal value notifies nobody, so the single 5 in the list comes from Bind
        // itself.
        gold.Value = 5;
        gold.Value = 7;
        binding.Dispose();
        gold.Value = 9;

        Assert.Equal([5, 7], seen);
        Assert.Equal(0, gold.WatcherCount);
    }

    [Fact]
    public void A_rolling_counter_rolls_on_real_time_under_a_pause_and_lands_on_the_value()
    {
        var scene = new UiScene();
        Text label = scene.Element("Gold", 540f, 900f, 400f, 100f).Label("", 60, Color.white);
        RollingCounter counter = label.gameObject.AddComponent<RollingCounter>(c => c.duration = 0.5f);
        counter.SetImmediately(100);
        Timing.Time.timeScale = 0f;

        counter.RollTo(1100);
        // At 60 frames a second, 15 steps are 0.25 s, half of the roll; 20 more pass its end at
        // 0.5 s.
        scene.Host.Step(15);
        Assert.InRange(counter.shown, 101, 1099);
        scene.Host.Step(20);

        Assert.Equal(1100, counter.shown);
        Assert.Equal((1100).ToString("n0", System.Globalization.CultureInfo.CurrentCulture), label.text);
    }

    [Fact]
    public void A_burst_flies_every_coin_to_the_target_in_turn_and_removes_them()
    {
        var scene = new UiScene();
        Sprite coin = Sprite.Shape("Coin", SpriteShape.Circle, Color.yellow);
        var landed = new List<int>();
        bool all = false;
        // Coin 4 leaves last, at 4 × 0.05 = 0.2 s, and lands at 0.5 s, well within the 60 steps
        // below.
        UiFlight.Burst(scene.Canvas.rectTransform, coin, 5, new Vector2(540f, 900f), new Vector2(900f, 1800f), new Vector2(60f, 60f),
            duration: 0.3f, stagger: 0.05f, eachLanded: landed.Add, allLanded: () => all = true);
        Timing.Time.timeScale = 0f;

        scene.Host.Step(60);

        Assert.Equal([0, 1, 2, 3, 4], landed);
        Assert.True(all);
        Assert.Empty(GameObject.FindObjectsOfType<Image>());
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_sprite_and_stays_silent_when_set_without_notice()
    {
        var scene = new UiScene();
        Sprite on = Sprite.Shape("On", SpriteShape.Circle, Color.green);
        Sprite off = Sprite.Shape("Off", SpriteShape.Circle, Color.red);
        RectTransform rt = scene.Element("Switch", 540f, 900f, 200f, 100f);
        rt.Image(off, Color.white, raycastTarget: true);
        var changes = new List<bool>();
        Toggle toggle = rt.gameObject.AddComponent<Toggle>(t =>
        {
            t.onSprite = on;
            t.offSprite = off;
        });
        toggle.onValueChanged.AddListener(changes.Add);
        // The listener is already attached, so the list ending as just [false] proves this call
        // swapped the sprite without raising the event.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Same(on, rt.gameObject.GetComponent<Image>()!.sprite);

        scene.Tap(540f, 900f);

        Assert.False(toggle.isOn);
        Assert.Same(off, rt.gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal([false], changes);
    }
}
