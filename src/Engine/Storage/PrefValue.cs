/*
 * Holds one preference as a kind plus three fields, where Kind says which field counts and the Of
 * overloads zero or null the others.
 */
namespace Drivetown.Engine.Storage;

/// <summary>
/// The generated == treats 0f and -0f as equal; SameAs does not, so the store saves that change.
/// </summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0, v);

    /// <summary>Exact sameness: same type and same value (floats bit for bit, texts ordinal).</summary>
    public bool SameAs(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
