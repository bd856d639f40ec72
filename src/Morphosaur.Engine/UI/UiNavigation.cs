using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The selected control and how keys and pad buttons move and press it: Tab and Shift+Tab step through the
/// controls keys reach (by their navigation order, then top to bottom and left to right), arrows and the pad's
/// d-pad move to the nearest one that way (unless a scope steps its own way, <see cref="UiScope.onNavigate"/>), Enter, Space or South press it, Escape or East go Back, and the pad's
/// Start does the scope's menu action (a race's pause) where it has one. Hovering selects too, so the arrows go on
/// from where the pointer is; but only a selection made with keys or the pad has the keyboard focus: Enter presses
/// the focused control, or else the scope's default button, so a control the mouse passed over or clicked is never
/// pressed by a later Enter. The focus ring shows exactly while a control has that focus.
/// </summary>
public static class UiNavigation
{
    private static readonly List<Component> Candidates = new();
    private static readonly Vector3[] Corners = new Vector3[4];

    static UiNavigation() => EngineRuntime.RegisterReset(Reset);

    /// <summary>The control Enter would press: a button or a text field.</summary>
    public static Component? selected { get; private set; }

    /// <summary>Set by key or pad navigation, cleared by the pointer: whether the focus ring is drawn.</summary>
    public static bool focusVisible { get; private set; }

    /// <summary>Selects <paramref name="control"/> (a button or a text field); the pointer's selection hides the ring.</summary>
    public static void Select(Component? control, bool byPointer = false)
    {
        selected = control;
        focusVisible = !byPointer && control is not null;
    }

    /// <summary>The selected control when it can still be used; a stale selection is dropped.</summary>
    public static Component? LiveSelection()
    {
        if (selected is not null && !IsCandidate(selected))
        {
            selected = null;
        }
        return selected;
    }

    /// <summary>The pointer moved or pressed: the keyboard focus is given up (the ring hides, Enter means the default again).</summary>
    internal static void OnPointerMoved()
    {
        focusVisible = false;
    }

    internal static void Process()
    {
        if (EventSystem.focusedField is not null)
        {
            // The field has the keyboard; Tab leaves it for the next control.
            if (EngineInput.GetKeyDown(Key.Tab))
            {
                EventSystem.Focus(null);
                Step(EngineInput.shiftHeld ? -1 : 1);
            }
            return;
        }
        if (EngineInput.GetKeyDown(Key.Tab))
        {
            Step(EngineInput.shiftHeld ? -1 : 1);
        }
        if (Pressed(Key.Up, GamepadButton.DPadUp, GamepadButton.LeftStickUp))
        {
            Move(Vector2.UnitY);
        }
        if (Pressed(Key.Down, GamepadButton.DPadDown, GamepadButton.LeftStickDown))
        {
            Move(-Vector2.UnitY);
        }
        if (Pressed(Key.Left, GamepadButton.DPadLeft, GamepadButton.LeftStickLeft))
        {
            Move(-Vector2.UnitX);
        }
        if (Pressed(Key.Right, GamepadButton.DPadRight, GamepadButton.LeftStickRight))
        {
            Move(Vector2.UnitX);
        }
        if (EngineInput.GetGamepadButtonDown(GamepadButton.Start) && Menu())
        {
            return;
        }
        if (EngineInput.GetKeyDown(Key.Enter) || EngineInput.GetKeyDown(Key.KeypadEnter) || EngineInput.GetKeyDown(Key.Space)
            || EngineInput.GetGamepadButtonDown(GamepadButton.South) || EngineInput.GetGamepadButtonDown(GamepadButton.Start))
        {
            Submit();
        }
        if (EngineInput.GetKeyDown(Key.Escape) || EngineInput.GetGamepadButtonDown(GamepadButton.East) || EngineInput.GetGamepadButtonDown(GamepadButton.Back))
        {
            Back();
        }
    }

    /// <summary>Presses the control that has the keyboard focus, or else the default button of the scope nearest the player.</summary>
    public static void Submit()
    {
        switch (focusVisible ? LiveSelection() : null)
        {
            case Button button:
                button.Press();
                return;
            case InputField field:
                field.ActivateInputField();
                return;
        }
        foreach (UiScope scope in InputScopes())
        {
            if (scope.defaultButton is Button main && IsCandidate(main, requireNavigable: false))
            {
                main.Press();
                return;
            }
        }
    }

    /// <summary>Runs Back on the top-most modal scope, or else on the nearest scope that has one.</summary>
    public static void Back()
    {
        foreach (UiScope scope in InputScopes())
        {
            if (scope.onBack is Action back)
            {
                back();
                return;
            }
        }
    }

    /// <summary>Runs the menu action (the pad's Start) of the nearest scope that has one; false when none has.</summary>
    public static bool Menu()
    {
        foreach (UiScope scope in InputScopes())
        {
            if (scope.onMenu is Action menu)
            {
                menu();
                return true;
            }
        }
        return false;
    }

    /// <summary>The scopes keys go to now, nearest first: the top modal one alone, or every open one.</summary>
    private static IEnumerable<UiScope> InputScopes()
    {
        if (UiScope.topModal is UiScope top)
        {
            if (top.acceptsInput)
            {
                yield return top;
            }
            yield break;
        }
        foreach (UiScope scope in UiScope.open.ToArray())
        {
            if (scope.acceptsInput)
            {
                yield return scope;
            }
        }
    }

    private static bool Pressed(Key key, GamepadButton pad, GamepadButton stick) =>
        EngineInput.GetKeyDownOrRepeat(key) || EngineInput.GetGamepadButtonDown(pad) || EngineInput.GetGamepadButtonDown(stick);

    private static void Step(int direction)
    {
        List<Component> list = CollectCandidates();
        if (list.Count == 0)
        {
            return;
        }
        // Without keyboard focus (nothing chosen yet, or the pointer's choice) Tab starts at the beginning of the order.
        int at = selected is null || !focusVisible ? -1 : list.IndexOf(selected);
        int next = at < 0 ? (direction > 0 ? 0 : list.Count - 1) : (at + direction + list.Count) % list.Count;
        Select(list[next]);
    }

    private static void Move(Vector2 direction)
    {
        foreach (UiScope scope in InputScopes())
        {
            if (scope.onNavigate is { } navigate && navigate(direction))
            {
                return;
            }
        }
        List<Component> list = CollectCandidates();
        if (list.Count == 0)
        {
            return;
        }
        if (LiveSelection() is not Component from)
        {
            Select(list[0]);
            return;
        }
        Vector2 origin = Centre(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (Component c in list)
        {
            if (ReferenceEquals(c, from))
            {
                continue;
            }
            Vector2 offset = Centre(c) - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null)
        {
            Select(best);
        }
        else
        {
            focusVisible = true;
        }
    }

    /// <summary>Controls keys can reach now, in Tab order: by navigation order, then top to bottom and left to right.</summary>
    private static List<Component> CollectCandidates()
    {
        Candidates.Clear();
        foreach (Component c in Selectables())
        {
            if (IsCandidate(c))
            {
                Candidates.Add(c);
            }
        }
        Candidates.Sort((a, b) =>
        {
            int order = OrderOf(a).CompareTo(OrderOf(b));
            if (order != 0)
            {
                return order;
            }
            Vector2 ca = Centre(a);
            Vector2 cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 8f ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
        return Candidates;
    }

    private static IEnumerable<Component> Selectables()
    {
        foreach (Button b in Button.LiveButtons)
        {
            if (b.navigable)
            {
                yield return b;
            }
        }
        foreach (InputField f in InputField.LiveFields)
        {
            yield return f;
        }
    }

    /// <summary>Whether keys can reach and use <paramref name="c"/> now; a scope's default button need not be a Tab stop.</summary>
    private static bool IsCandidate(Component c, bool requireNavigable = true)
    {
        bool usable = c switch
        {
            Button b => b.isActiveAndEnabled && b.IsInteractable() && (b.navigable || !requireNavigable),
            InputField f => f.isActiveAndEnabled && f.interactable,
            _ => false,
        };
        return usable && UiScope.KeysReach(c) && Visible(c);
    }

    private static int OrderOf(Component c) => c is Button b ? b.navigationOrder : 0;

    /// <summary>The rectangle that stands for <paramref name="c"/> in navigation and that the focus ring surrounds.</summary>
    public static RectTransform FocusRectOf(Component c) => c is Button { focusRect: { IsDestroyed: false } rect } ? rect : UiObjects.RectOf(c.gameObject);

    /// <summary>A control shrunk to nothing (a hidden panel) cannot be selected.</summary>
    private static bool Visible(Component c)
    {
        UiObjects.RectOf(c.gameObject).GetWorldCorners(Corners);
        float w = Vector3.Distance(Corners[0], Corners[3]);
        float h = Vector3.Distance(Corners[0], Corners[1]);
        return w > 1f && h > 1f;
    }

    private static Vector2 Centre(Component c)
    {
        FocusRectOf(c).GetWorldCorners(Corners);
        Vector3 mid = (Corners[0] + Corners[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }

    private static void Reset()
    {
        selected = null;
        focusVisible = false;
        Candidates.Clear();
    }
}
