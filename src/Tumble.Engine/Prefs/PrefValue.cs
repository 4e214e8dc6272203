/*
 * Carries one setting as an immutable value tagged with its kind; the factories fill the members
 * of the other kinds with zero or empty text, so check Kind before reading one.
 */
using System.Globalization;

namespace Tumble.Engine.Prefs;

/// <summary>One stored value with its kind.</summary>
public readonly record struct PrefValue
{
    private PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue ?? "";
    }

    public PrefKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string StringValue { get; }

    public static PrefValue Int(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Float(float value) => new(PrefKind.Float, 0, value, null);
    /// <summary>
    /// Null is refused here because the constructor would otherwise quietly store it as empty text.
    /// </summary>
    public static PrefValue String(string value) => new(PrefKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>The value as text for listings, numbers in invariant form.</summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    /// <summary>
    /// Int(0) and Float(0) differ by Kind alone. Float.Equals, unlike ==, makes NaN equal NaN, so
    /// setting NaN over NaN records no change in PlayerPrefs.Set.
    /// </summary>
    public bool Equals(PrefValue other) =>
        Kind == other.Kind && IntValue == other.IntValue && FloatValue.Equals(other.FloatValue) && StringValue == other.StringValue;

    /// <summary>
    /// Must combine only what Equals compares, so that equal values hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, FloatValue, StringValue);
}
