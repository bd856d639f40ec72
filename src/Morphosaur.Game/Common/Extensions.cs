using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Rendering;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Color = Morphosaur.Engine.Core.Color;

namespace Morphosaur.Game.Common;

/// <summary>
/// The game's helpers: scale pop-ups for the interface (all on local scale, through the engine's tweens),
/// enumeration, collection, random and text helpers, and the build-target flags. It holds no state.
/// </summary>
public static class Extensions
{
    public const string NullPopUpWarning = "Popup Object is null";
    public const string EmptyArrayMessage = "Array is null or empty";
    public const string UnknownCountry = "Unknown";

    /// <summary>How much of <c>time</c> the settle back after <see cref="PopUp"/> takes.</summary>
    private const float PopUpSettleShare = 0.2f;

    /// <summary>How much of <c>time</c> the swell before <see cref="PopDown"/> shrinks takes.</summary>
    private const float PopDownSwellShare = 0.3f;

    /// <summary>How <see cref="SimplePopUp"/> splits its duration between growing and settling.</summary>
    private const float SimplePopUpGrowShare = 0.75f;

    private static readonly Vector3 UnderGroundPosition = new(0f, -3.5f, 0f);
    private static readonly string[] LargeNumberSuffixes = ["", "K", "M", "B"];
    private static readonly ConcurrentDictionary<Type, Array> SortedEnumValues = new();

    // The desktop build stands in for the Android device build, its phone services replaced by stand-ins.
    public static bool EditorBuild => false;

    public static bool AndroidBuild => true;

    public static bool IOSBuild => false;

    /// <summary>Grows to <paramref name="scalingFact"/> × the base scale, settles back to it, then calls <paramref name="completed"/>.</summary>
    /// <param name="keepOrigScale">Pop around the current scale instead of the unit scale, without killing running tweens.</param>
    public static void PopUp(this Transform? transform, float scalingFact, float time, float delay = 0f, bool keepOrigScale = false, bool startFromZero = false, Action? completed = null)
    {
        if (transform is null)
        {
            Debugger.LogWarning(NullPopUpWarning);
            return;
        }
        if (!keepOrigScale)
        {
            transform.DOKill();
        }
        Vector3 baseScale = keepOrigScale ? transform.localScale : Vector3.One;
        if (startFromZero)
        {
            transform.localScale = Vector3.Zero;
        }
        transform.DOScale(baseScale * scalingFact, time).SetDelay(delay).OnComplete(() =>
            transform.DOScale(baseScale, time * PopUpSettleShare).OnComplete(completed));
    }

    /// <summary>
    /// <see cref="PopUp"/> on the vertical scale alone; it activates an inactive object when it starts and
    /// settles over the full <paramref name="time"/>.
    /// </summary>
    public static void PopUpY(this Transform? transform, float scalingFact, float time, float delay = 0f, bool keepOrigScale = false, bool startFromZero = false, Action? completed = null)
    {
        if (transform is null)
        {
            Debugger.LogWarning(NullPopUpWarning);
            return;
        }
        if (!keepOrigScale)
        {
            transform.DOKill();
        }
        float baseY = keepOrigScale ? transform.localScale.Y : 1f;
        if (startFromZero)
        {
            SetScaleY(transform, 0f);
        }
        ScaleY(transform, baseY * scalingFact, time)
            .SetDelay(delay)
            .OnStart(() =>
            {
                if (!transform.gameObject.activeInHierarchy)
                {
                    transform.gameObject.SetActive(true);
                }
            })
            .OnComplete(() => ScaleY(transform, baseY, time).OnComplete(completed));
    }

    /// <summary>Swells by <paramref name="upScalingFact"/>, shrinks to nothing, optionally deactivates, then calls <paramref name="completed"/>; it never destroys.</summary>
    public static void PopDown(this Transform transform, float upScalingFact, float time, float delay = 0f, bool destroyOnDown = false, bool disableOnDown = false, Action? completed = null)
    {
        transform.DOKill();
        Vector3 scale = transform.localScale;
        if (!transform.gameObject.activeSelf)
        {
            transform.gameObject.SetActive(true);
        }
        transform.DOScale(scale * upScalingFact, time * PopDownSwellShare).SetDelay(delay).OnComplete(() =>
            transform.DOScale(Vector3.Zero, time).OnComplete(() =>
            {
                if (disableOnDown && !destroyOnDown)
                {
                    transform.gameObject.SetActive(false);
                }
                completed?.Invoke();
            }));
    }

    /// <summary>Grows to <paramref name="scaleAffect"/> × the unit scale and settles at the unit scale; it kills nothing.</summary>
    public static void SimplePopUp(this Transform transform, float scaleAffect, float scaleDuration, float delay = 0f) =>
        transform.DOScale(Vector3.One * scaleAffect, scaleDuration * SimplePopUpGrowShare).SetDelay(delay).OnComplete(() =>
            transform.DOScale(Vector3.One, scaleDuration * (1f - SimplePopUpGrowShare)));

    public static PopUpEffect PopUpEffect(this Transform transform, float duration, bool destroyOnComplete = true) =>
        StartPopUpEffect(transform, duration, null, null, destroyOnComplete);

    public static PopUpEffect PopUpEffect(this Transform transform, float duration, AnimationCurve curve, bool destroyOnComplete = true) =>
        StartPopUpEffect(transform, duration, curve, null, destroyOnComplete);

    public static PopUpEffect PopUpEffect(this Transform transform, float duration, Action onPopUpComplete, bool destroyOnComplete = true) =>
        StartPopUpEffect(transform, duration, null, onPopUpComplete, destroyOnComplete);

    public static PopUpEffect PopUpEffect(this Transform transform, float duration, AnimationCurve curve, Action onPopUpComplete, bool destroyOnComplete = true) =>
        StartPopUpEffect(transform, duration, curve, onPopUpComplete, destroyOnComplete);

    /// <summary>Destroys every child object, from the last child to the first.</summary>
    public static void DestroyAllChildren(this Transform parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(parent.GetChild(i).gameObject);
        }
    }

    public static Transform GetFirstChild(this Transform parent) => parent.GetChild(0);

    public static Transform GetLastChild(this Transform parent) => parent.GetChild(parent.childCount - 1);

    /// <summary>Places a canvas rectangle where the main camera shows <paramref name="worldPos"/>; without a camera it stays put.</summary>
    public static void SetWorldToCanvas(this RectTransform rect, Vector3 worldPos)
    {
        if (Camera.main is not Camera camera)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(worldPos);
        rect.position = new Vector3(screen.X, screen.Y, 0f);
    }

    public static bool InCameraView(this Transform transform) => InCameraView(transform.position);

    /// <summary>True when the main camera sees the point: in front of it and inside its view's unit rectangle.</summary>
    public static bool InCameraView(Vector3 position)
    {
        if (Camera.main is not Camera camera)
        {
            return false;
        }
        Vector3 viewport = camera.WorldToViewportPoint(position);
        return viewport.Z > 0f && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
    }

    /// <summary>The pointer in world space through the main camera, flattened to z = 0; zero without a camera.</summary>
    public static Vector3 MousePosition2D
    {
        get
        {
            if (Camera.main is not Camera camera)
            {
                return Vector3.Zero;
            }
            Vector2 pointer = Input.pointerPosition / Canvas.size;
            Vector3 world = camera.ViewportToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
            return world with { Z = 0f };
        }
    }

    public static void BeUnderGround(this Transform transform) => transform.localPosition = UnderGroundPosition;

    public static void SetAllConstraints(this Rigidbody body) => body.constraints = RigidbodyConstraints.FreezeAll;

    /// <summary>Uniform in [v.x, v.y].</summary>
    public static float RandomInVector2(this Vector2 v) => GameRandom.Range(v.X, v.Y);

    /// <summary>Uniform integer in [truncate(v.x), truncate(v.y)], both included.</summary>
    public static int RandomIntInVector2(this Vector2 v) => new MinMaxInt((int)v.X, (int)v.Y).Random;

    /// <summary>A point on the ground plane at a uniform distance in the ring, in a uniform direction (1°–360° from forward).</summary>
    public static Vector3 GetRandomInDonut(float minRadius, float maxRadius)
    {
        Vector3 direction = Rotation.Rotate(Rotation.AngleAxis(GameRandom.Range(1f, 360f), Vector3.UnitY), Vector3.UnitZ);
        return direction * GameRandom.Range(minRadius, maxRadius);
    }

    /// <summary>The English name of the region with the two-letter code, or "Unknown".</summary>
    public static string GetFullCountryName(string? code) => RegionNames.EnglishName(code) ?? UnknownCountry;

    /// <summary>The desktop's form of an Android toast: a short message at the bottom of the window.</summary>
    public static void ShowAndroidToast(string? message)
    {
        if (message is not null)
        {
            Toasts.Show(message);
        }
    }

    public static Vector3 V3TypeToVector3(Vector3Type v3Type) => v3Type switch
    {
        Vector3Type.Forward => Vector3.UnitZ,
        Vector3Type.Back => -Vector3.UnitZ,
        Vector3Type.Right => Vector3.UnitX,
        Vector3Type.Left => -Vector3.UnitX,
        _ => throw new ArgumentOutOfRangeException(nameof(v3Type), v3Type, null),
    };

    /// <summary>"#RRGGBB" with each channel × 255 rounded half to even; alpha is ignored.</summary>
    public static string ToHexCode(this Color color) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", Channel(color.r), Channel(color.g), Channel(color.b));

    /// <summary>"{key : value, key : value}" in enumeration order; null keys and values render as empty text.</summary>
    public static string ToString<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> dictionary)
    {
        var text = new StringBuilder("{");
        foreach (KeyValuePair<TKey, TValue> pair in dictionary)
        {
            text.Append(Invariant(pair.Key)).Append(" : ").Append(Invariant(pair.Value)).Append(", ");
        }
        return text.ToString().TrimEnd(',', ' ') + "}";
    }

    public static string ConvertToString<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> dictionary) => ToString(dictionary);

    /// <summary>1500 → "1.5K", 2 000 000 → "2M", 1 234 000 000 → "1.23B"; below 1000 the number as it is ("0.##").</summary>
    public static string ConvertTo_K_M_B_Format(double n)
    {
        int suffix = 0;
        while (n >= 1000 && suffix < LargeNumberSuffixes.Length - 1)
        {
            n /= 1000;
            suffix++;
        }
        return n.ToString("0.##", CultureInfo.InvariantCulture) + LargeNumberSuffixes[suffix];
    }

    /// <summary>Now, local time, as "MM/dd/yyyy HH:mm:ss" (the invariant culture's general pattern).</summary>
    public static string CurrentDateTime => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    public static T FindMin<T>(this T[]? array) where T : IComparable<T> => Extreme(array, preferSmaller: true);

    public static T FindMax<T>(this T[]? array) where T : IComparable<T> => Extreme(array, preferSmaller: false);

    public static bool GreaterThan(this float value, int num) => value > num;

    public static bool LessThan(this float value, int num) => value < num;

    public static bool IsPositive(this int value) => value > 0;

    public static bool IsNegative(this int value) => value < 0;

    public static bool IsZero(this int value) => value == 0;

    public static bool IsZeroOrPositive(this int value) => value >= 0;

    public static bool IsZeroOrNegative(this int value) => value <= 0;

    /// <summary>Interpolates upward from the smaller of the two values whatever their order: (5, 1, 0.25) → 2.</summary>
    public static float UniDirLerp(float a, float b, float t)
    {
        float low = MathF.Min(a, b);
        return low + (MathF.Max(a, b) - low) * Mathf.Clamp01(t);
    }

    /// <summary>Fisher–Yates from the last element down, with a generator freshly seeded from the game's random source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = new Random(GameRandom.Range(int.MinValue, int.MaxValue));
        for (int index = list.Count - 1; index > 0; index--)
        {
            int other = random.Next(0, index + 1);
            (list[index], list[other]) = (list[other], list[index]);
        }
    }

    /// <summary>Swaps each element in turn with a uniform pick among itself and those after it.</summary>
    public static void Shuffle<T>(this T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int other = GameRandom.Range(i, array.Length);
            (array[i], array[other]) = (array[other], array[i]);
        }
    }

    /// <summary>Reverses in place; not an extension, as LINQ already has a <c>Reverse</c> of arrays that makes a copy.</summary>
    public static void Reverse<T>(T[] array) => Array.Reverse(array);

    /// <summary>The position of <paramref name="value"/> among its enumeration's values in ascending order (not the value itself); −1 for a value not declared.</summary>
    public static int EnumIndex<T>(this T value) where T : struct, Enum =>
        Array.IndexOf((T[])SortedEnumValues.GetOrAdd(typeof(T), static _ => Enum.GetValues<T>().Order().ToArray()), value);

    private static PopUpEffect StartPopUpEffect(Transform transform, float duration, AnimationCurve? curve, Action? onPopUpComplete, bool destroyOnComplete)
    {
        PopUpEffect effect = transform.gameObject.AddComponent<PopUpEffect>();
        effect.PopUp(duration, curve, onPopUpComplete, destroyOnComplete);
        return effect;
    }

    private static Tweener<float> ScaleY(Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.localScale.Y, y => SetScaleY(transform, y), endValue, duration).SetTarget(transform);

    private static void SetScaleY(Transform transform, float y) => transform.localScale = transform.localScale with { Y = y };

    private static int Channel(float value) => (int)Math.Clamp(Math.Round(value * 255.0, MidpointRounding.ToEven), 0, 255);

    private static string Invariant(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private static T Extreme<T>(T[]? array, bool preferSmaller) where T : IComparable<T>
    {
        if (array is null || array.Length == 0)
        {
            throw new ArgumentException(EmptyArrayMessage, nameof(array));
        }
        T best = array[0];
        foreach (T item in array)
        {
            int order = item.CompareTo(best);
            if (preferSmaller ? order < 0 : order > 0)
            {
                best = item;
            }
        }
        return best;
    }
}
