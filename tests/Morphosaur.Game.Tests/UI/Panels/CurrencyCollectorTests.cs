/*
 * Checks how a currency collector sizes its pool of coins, flies them to a counter and reports
 * arrivals and completion. Collector builds the canvas, pool and end points and steps one frame;
 * the tests then call Collect and let the host run until the flight is over. What the flight did
 * is read from its events, the pool's children and the log.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class CurrencyCollectorTests : GameTestBase
{
    private static readonly ObjectTemplate Coin = new("Coin", () =>
    {
        var coin = new GameObject("Coin");
        UiObjects.RectOf(coin).sizeDelta = new Vector2(60f, 60f);
        return coin;
    });

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Without a template the collector has only the coins already pooled here, so a count of 0
    /// leaves it nothing to fly. The counter is handed out so that a test can compare the coins'
    /// final position with it.
    /// </summary>
    private CurrencyCollector Collector(int pooled, out RectTransform counter, ObjectTemplate? template = null)
    {
        Canvas canvas = Canvas.Create("Canvas");
        RectTransform pool = UiObjects.Child("Pool", canvas);
        for (int i = 0; i < pooled; i++)
        {
            Coin.Instantiate(pool.transform);
        }
        RectTransform start = UiObjects.Child("Start", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        RectTransform end = UiObjects.Child("Counter", canvas, new Vector2(0.9f, 0.95f), Vector2.Zero, new Vector2(10f, 10f));
        counter = end;
        CurrencyCollector collector = new GameObject("Collector", canvas.transform).AddComponent<CurrencyCollector>(c =>
        {
            c.poolContainer = pool.transform;
            c.currencyPfb = template;
            c.startingPoint = start;
            c.endingPoint = end;
        });
        _host.Step();
        return collector;
    }

    [Fact]
    public void A_flight_of_ten_from_a_pool_of_twenty_trims_the_pool_and_completes_once_after_the_tenth_arrival()
    {
        CurrencyCollector collector = Collector(20, out RectTransform counter, Coin);
        var arrivals = new List<int>();
        int completions = 0;
        collector.onOneCurrencyMoved.AddListener(arrivals.Add);
        collector.onMovementComplete.AddListener(() =>
        {
            completions++;
            // Checked inside the listener, so completion raised before the tenth arrival would
            // fail here even if the totals came out right later.
            Assert.Equal(10, arrivals.Count);
        });

        collector.Collect(10);
        // The pool holds 20 coins and the flight needs 10, so 20 - 10 = 10 are deleted.
        Assert.Contains("Deleting 10 extra pre spawned prefabs", Save.Logged.Select(l => l.Text));
        Assert.Equal(10, collector.poolContainer!.childCount);
        Assert.All(Children(collector), c => Assert.True(c.activeSelf));
        // A second call during the flight must add nothing: the arrivals stay 0 to 9 and
        // completion is still raised once.
        collector.Collect();
        _host.Run(null, 2.3);

        Assert.Equal(Enumerable.Range(0, 10), arrivals);
        Assert.Equal(1, completions);
        Assert.False(collector.Moving);
        Assert.All(Children(collector), c => Assert.False(c.activeSelf));
        Assert.All(Children(collector), c => Assert.Equal(counter.position, UiObjects.RectOf(c).position));
    }

    [Fact]
    public void The_pool_grows_for_a_larger_flight_and_a_flight_already_under_way_is_not_restarted()
    {
        CurrencyCollector collector = Collector(5, out _, Coin);
        // The 5 pooled coins have already become 20 during setup, before the first Collect.
        Assert.Equal(20, collector.poolContainer!.childCount);
        int completions = 0;
        collector.onMovementComplete.AddListener(() => completions++);
        collector.Collect(20);
        _host.Run(null, 0.2);
        collector.Collect();
        _host.Run(null, 2.2);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_empty_pool_logs_its_error_and_the_flight_does_nothing()
    {
        CurrencyCollector collector = Collector(0, out _);
        collector.Collect(10);
        Assert.Contains(CurrencyCollector.EmptyPoolError, Errors);
        Assert.False(collector.Moving);
    }

    /// <summary>
    /// The child count is read at each call, so a call made after trimming walks the pool at its
    /// new size.
    /// </summary>
    private static IEnumerable<GameObject> Children(CurrencyCollector collector) =>
        Enumerable.Range(0, collector.poolContainer!.childCount).Select(i => collector.poolContainer.GetChild(i).gameObject);
}
