using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Routes this frame's pointer and keyboard input to the interface: the top-most ray target under the pointer
/// takes the press, a release over the same control clicks it, key and pad bindings click their buttons, and the
/// focused text field takes typing.
/// </summary>
public static class EventSystem
{
    private static readonly List<UiDrawItem> Items = new();
    private static Component? _pressed;
    private static Component? _hovered;
    private static Vector2 _lastPointer;

    static EventSystem()
    {
        EngineRuntime.RegisterReset(Reset);
        Morphosaur.Engine.Input.Input.FrameStarted += Process;
    }

    /// <summary>Whether the pointer moved this frame: only a moving pointer selects what it enters.</summary>
    internal static bool pointerMovedThisFrame { get; private set; }

    /// <summary>The text field that has the keyboard, if any.</summary>
    public static InputField? focusedField { get; private set; }

    /// <summary>Hooks interface dispatch into the frame loop; canvases call it, so it runs once a canvas exists.</summary>
    public static void Install() => Morphosaur.Engine.Input.Input.Install();

    /// <summary>Every enabled ray-target graphic under <paramref name="canvasPoint"/>, top-most first; a group faded to nothing is not hit.</summary>
    public static List<Graphic> RaycastAll(Vector2 canvasPoint)
    {
        UiDrawList.Collect(Items);
        var hits = new List<Graphic>();
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = Items[i];
            if (item.blocksRaycasts && item.groupAlpha > 0f && item.graphic.raycastTarget && Hit(item, canvasPoint))
            {
                hits.Add(item.graphic);
            }
        }
        return hits;
    }

    /// <summary>The top-most ray target under the point, or null.</summary>
    public static Graphic? Raycast(Vector2 canvasPoint)
    {
        List<Graphic> hits = RaycastAll(canvasPoint);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>The control a press at <paramref name="canvasPoint"/> would reach now (what a tap there presses), or null.</summary>
    public static Component? HandlerAt(Vector2 canvasPoint) => HandlerUnder(canvasPoint, out _);

    /// <summary>Gives the keyboard to <paramref name="field"/> (null takes it away), ending the previous field's edit.</summary>
    internal static void Focus(InputField? field)
    {
        if (ReferenceEquals(focusedField, field))
        {
            return;
        }
        InputField? previous = focusedField;
        focusedField = field;
        previous?.LoseFocus();
    }

    private static bool Hit(UiDrawItem item, Vector2 point)
    {
        if (!Matrix4x4.Invert(item.toCanvas, out Matrix4x4 inverse))
        {
            return false;
        }
        Vector3 local = Vector3.Transform(new Vector3(point, 0f), inverse);
        return item.graphic.rectTransform.rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Milliseconds the last frame's interface input took (layout and hit tests included), for benches.</summary>
    public static double LastProcessMs { get; private set; }

    private static void Process()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ProcessInput();
        LastProcessMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static void ProcessInput()
    {
        if (focusedField is not null && !focusedField.isActiveAndEnabled)
        {
            Focus(null);
        }
        Vector2 position = Morphosaur.Engine.Input.Input.pointerPosition;
        // A canvas that changed under a resting pointer (a resize, another interface scale) moves it on the canvas, but
        // the player did not move it: the keyboard focus stays.
        pointerMovedThisFrame = position != _lastPointer && !Morphosaur.Engine.Input.Input.pointerOnlyReplaced;
        _lastPointer = position;
        if (pointerMovedThisFrame)
        {
            UiNavigation.OnPointerMoved();
        }
        // The interface can move under a resting pointer, so what it is over is looked up every frame; with no
        // pointer at all (headless, or a window the mouse never entered) nothing is under it.
        if (Morphosaur.Engine.Input.Input.pointerPresent)
        {
            Component? hoverTarget = HandlerUnder(position, out Graphic? hoverHit);
            UpdateHover(hoverTarget, new PointerEventData(position, hoverHit));
        }
        if (Morphosaur.Engine.Input.Input.GetMouseButtonDown(0))
        {
            Press(Morphosaur.Engine.Input.Input.pointerPressPosition);
        }
        if (Morphosaur.Engine.Input.Input.GetMouseButtonUp(0))
        {
            Release(Morphosaur.Engine.Input.Input.pointerReleasePosition);
        }
        // A field that takes the keyboard during navigation starts reading keys next frame, so the Enter that
        // focused it does not also end its edit.
        InputField? typing = focusedField;
        UiNavigation.Process();
        if (typing is not null && ReferenceEquals(typing, focusedField))
        {
            typing.ProcessKeyboard();
        }
        Button.ProcessBindings(keysAllowed: focusedField is null && typing is null);
        Graphic.AdvanceFades(Time.unscaledDeltaTime);
    }

    private static void Press(Vector2 position)
    {
        Component? target = HandlerUnder(position, out Graphic? hit);
        var data = new PointerEventData(position, hit);
        // A click leaves no keyboard focus behind, even one made without moving the pointer.
        UiNavigation.OnPointerMoved();
        if (target is not InputField)
        {
            Focus(null);
        }
        _pressed = target;
        (target as IPointerDownHandler)?.OnPointerDown(data);
    }

    private static void Release(Vector2 position)
    {
        Component? pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            return;
        }
        Component? over = HandlerUnder(position, out Graphic? hit);
        var data = new PointerEventData(position, hit);
        (pressed as IPointerUpHandler)?.OnPointerUp(data);
        if (ReferenceEquals(over, pressed))
        {
            (pressed as IPointerClickHandler)?.OnPointerClick(data);
        }
    }

    private static void UpdateHover(Component? target, PointerEventData data)
    {
        if (ReferenceEquals(target, _hovered))
        {
            return;
        }
        if (_hovered is IPointerEnterHandler old && !_hovered.IsDestroyed)
        {
            old.OnPointerExit(data);
        }
        _hovered = target;
        (target as IPointerEnterHandler)?.OnPointerEnter(data);
    }

    /// <summary>The first pointer handler from the top-most hit graphic up through its parents.</summary>
    private static Component? HandlerUnder(Vector2 position, out Graphic? hit)
    {
        hit = Raycast(position);
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
        {
            foreach (Behaviour b in t.gameObject.GetComponents<Behaviour>())
            {
                if (b.isActiveAndEnabled && b is IPointerDownHandler or IPointerClickHandler)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private static void Reset()
    {
        Items.Clear();
        Graphic.ResetFades();
        _pressed = null;
        _hovered = null;
        focusedField = null;
        _lastPointer = Vector2.Zero;
        LastProcessMs = 0;
    }
}
