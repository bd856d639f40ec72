using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Flies a burst of pooled coins from a starting point to the gold counter: each bursts out to its own scatter
/// point, waits a moment and then homes in on the counter. The pool is filled when the scene starts; a flight only
/// resizes it and reuses its coins, so collecting gold allocates nothing once the pool holds enough.
/// </summary>
public sealed class CurrencyCollector : Behaviour
{
    public const string EmptyPoolError = "Pool Container doesn't have any prefabs to get!";
    public const string DeletingExtraStatus = "Deleting {0} extra pre spawned prefabs";

    static CurrencyCollector()
    {
        EngineRuntime.RegisterReset(static () => instance = null);
    }

    public RectTransform? startingPoint;
    public RectTransform? endingPoint;
    public ObjectTemplate? currencyPfb;
    public Transform? poolContainer;
    public int spawnCount = 20;
    public Vector2 minXMaxY = new(-530f, 450f);
    public Vector2 maxXMinY = new(530f, -280f);
    public Range takeOffTime = new(0.3f, 0.7f);
    public Range stayTime = new(0.1f, 0.5f);
    public Range endTime = new(0.5f, 1f);
    public readonly UiEvent<int> onOneCurrencyMoved = new();
    public readonly UiEvent onMovementComplete = new();
    public Ease endingEase = Ease.InQuad;
    private CurrencyUnit[] _currencyUnits = [];
    private int _movedCurrencyUnits;
    private bool _moving;

    public static CurrencyCollector? instance { get; private set; }

    /// <summary>A flight is under way.</summary>
    public bool Moving => _moving;

    /// <summary>A flight of <paramref name="count"/> coins; the pool grows or shrinks to that size first.</summary>
    public void Collect(int count)
    {
        spawnCount = count;
        ResizePool();
        RebuildUnits();
        Collect();
    }

    /// <summary>A flight of the current pool; does nothing while one is under way.</summary>
    public void Collect()
    {
        if (_moving)
        {
            return;
        }
        _movedCurrencyUnits = 0;
        if (_currencyUnits.Length == 0)
        {
            return;
        }
        _moving = true;
        foreach (CurrencyUnit unit in _currencyUnits)
        {
            Move(unit);
        }
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ResizePool();
        RebuildUnits();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Move(CurrencyUnit unit)
    {
        RectTransform rt = unit.rt;
        rt.transform.DOKill();
        if (startingPoint is not null)
        {
            rt.position = startingPoint.position;
        }
        unit.Activation = true;
        rt.DOAnchorPos(unit.point1, takeOffTime.RandomInRange).OnComplete(() =>
        {
            Vector3 end = endingPoint?.position ?? rt.position;
            rt.DOMove(end, endTime.RandomInRange).SetEase(endingEase).SetDelay(stayTime.RandomInRange)
                .OnComplete(() => OneCurrencyUnitMoved(unit.index));
        });
    }

    private void OneCurrencyUnitMoved(int index)
    {
        onOneCurrencyMoved.Invoke(_movedCurrencyUnits);
        _movedCurrencyUnits++;
        if (index >= 0 && index < _currencyUnits.Length)
        {
            _currencyUnits[index].Activation = false;
        }
        if (_movedCurrencyUnits == spawnCount)
        {
            _moving = false;
            onMovementComplete.Invoke();
        }
    }

    private void ResizePool()
    {
        if (poolContainer is null)
        {
            return;
        }
        int c = poolContainer.childCount;
        int n = Math.Max(spawnCount, 0);
        if (c > n)
        {
            // At once, not at the frame's end: the unit list is rebuilt from the children right after.
            for (int i = 0; i < c - n; i++)
            {
                GameObject.DestroyImmediate(poolContainer.GetChild(0).gameObject);
            }
            Debugger.LogStatus(string.Format(System.Globalization.CultureInfo.InvariantCulture, DeletingExtraStatus, c - n));
        }
        else if (c < n && currencyPfb is not null)
        {
            for (int i = 0; i < n - c; i++)
            {
                currencyPfb.Instantiate(poolContainer).SetActive(false);
            }
        }
    }

    private void RebuildUnits()
    {
        if (poolContainer is null || poolContainer.childCount == 0)
        {
            Debugger.LogError(EmptyPoolError);
            _currencyUnits = [];
            return;
        }
        _currencyUnits = new CurrencyUnit[poolContainer.childCount];
        for (int i = 0; i < _currencyUnits.Length; i++)
        {
            GameObject child = poolContainer.GetChild(i).gameObject;
            var point = new Vector2(Range.Between(minXMaxY.X, maxXMinY.X), Range.Between(maxXMinY.Y, minXMaxY.Y));
            _currencyUnits[i] = new CurrencyUnit(UiObjects.RectOf(child), point, i) { Activation = false };
        }
    }
}
