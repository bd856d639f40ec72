using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A region of the interface that takes keys and pad buttons as one: a menu, a panel, the HUD. The top-most
/// modal scope owns the keyboard alone; with none open, every scope and the unscoped controls share it. A scope
/// that is not accepting input (its panel still animating) takes nothing, and a modal one still shuts out the rest.
/// </summary>
public sealed class UiScope : Behaviour
{
    private static readonly List<UiScope> Enabled = new();
    private static long _created;

    // Among scopes of one priority the one enabled last is nearest: a panel opened over another of its layer is on top.
    private long _order = Interlocked.Increment(ref _created);

    static UiScope() => EngineRuntime.RegisterReset(Enabled.Clear);

    /// <summary>Larger is nearer the player: it gets Back and Confirm first.</summary>
    public int priority { get; set; }

    /// <summary>While open, controls outside this scope take no keys or pad buttons.</summary>
    public bool modal { get; set; }

    /// <summary>False while the scope's panel opens or closes, so a half-shown panel cannot be pressed.</summary>
    public bool acceptsInput { get; set; } = true;

    /// <summary>What Escape or the pad's East button does here: the safe choice of the panel.</summary>
    public Action? onBack { get; set; }

    /// <summary>What the pad's Start button does here (a race's pause); unset, Start confirms as South does.</summary>
    public Action? onMenu { get; set; }

    /// <summary>
    /// Moves the selection its own way for an arrow or d-pad direction (a row of buttons stepped in order); returns
    /// false to leave the direction to the nearest control that way.
    /// </summary>
    public Func<Vector2, bool>? onNavigate { get; set; }

    /// <summary>The control Enter, Space or the pad's South button presses when no control has the keyboard focus.</summary>
    public Button? defaultButton { get; set; }

    /// <summary>Enabled scopes, nearest the player first.</summary>
    public static IReadOnlyList<UiScope> open
    {
        get
        {
            Enabled.RemoveAll(s => s.IsDestroyed || !s.isActiveAndEnabled);
            Enabled.Sort((a, b) => a.priority != b.priority ? b.priority.CompareTo(a.priority) : b._order.CompareTo(a._order));
            return Enabled;
        }
    }

    /// <summary>The top-most modal scope, or null when none is open.</summary>
    public static UiScope? topModal
    {
        get
        {
            foreach (UiScope scope in open)
            {
                if (scope.modal)
                {
                    return scope;
                }
            }
            return null;
        }
    }

    /// <summary>The scope <paramref name="component"/> belongs to: the nearest up its chain.</summary>
    public static UiScope? Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.gameObject.GetComponentInParent<UiScope>(includeInactive: true);
    }

    /// <summary>Whether keys and pad buttons may reach <paramref name="component"/> now.</summary>
    public static bool KeysReach(Component component)
    {
        UiScope? own = Of(component);
        UiScope? top = topModal;
        if (top is not null)
        {
            return ReferenceEquals(own, top) && top.acceptsInput;
        }
        return own is null || (own.isActiveAndEnabled && own.acceptsInput);
    }

    protected internal override void OnEnable()
    {
        _order = Interlocked.Increment(ref _created);
        if (!Enabled.Contains(this))
        {
            Enabled.Add(this);
        }
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);
}
