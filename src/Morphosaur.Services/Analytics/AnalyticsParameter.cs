using System.Globalization;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// One named value an analytics service receives: a 64-bit integer, a double or a text, the three forms the
/// services carry. <see cref="Type"/> is the form's name in the event store: "int", "double" or "text".
/// </summary>
public readonly record struct AnalyticsParameter
{
    public const string IntType = "int";
    public const string DoubleType = "double";
    public const string TextType = "text";

    private AnalyticsParameter(string key, string type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Type = type;
        Value = value;
    }

    public string Key { get; }

    public string Type { get; }

    /// <summary>A <see cref="long"/>, a <see cref="double"/> or a <see cref="string"/>, as <see cref="Type"/> says.</summary>
    public object Value { get; }

    public static AnalyticsParameter Int(string key, long value) => new(key, IntType, value);

    public static AnalyticsParameter Double(string key, double value) => new(key, DoubleType, value);

    public static AnalyticsParameter Text(string key, string? value) => new(key, TextType, value ?? string.Empty);

    /// <summary>
    /// The form a value of any type travels in: whole numbers of up to 64 bits as integers, binary floating
    /// numbers as doubles, anything else (a decimal, an enumeration value) as its invariant text.
    /// </summary>
    public static AnalyticsParameter Of(string key, object? value) => value switch
    {
        int i => Int(key, i),
        long l => Int(key, l),
        short s => Int(key, s),
        byte b => Int(key, b),
        float f => Double(key, f),
        double d => Double(key, d),
        string t => Text(key, t),
        null => Text(key, string.Empty),
        _ => Text(key, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    public override string ToString() => $"{Key}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}
