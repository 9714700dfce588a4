using System.Text;

namespace Drivetown.Engine.Storage;

/// <summary>
/// JSON may spell an unpaired UTF-16 surrogate as an escape (<c>\uD800</c>), which no text can hold; the
/// store's own rule for such characters is U+FFFD, so a hand-edited file gets the same.
/// </summary>
internal static class SurrogateEscapes
{
    /// <summary>The JSON text with every escaped unpaired surrogate replaced by <c>\uFFFD</c> (the same string when there is none).</summary>
    public static string Repair(string json)
    {
        if (!json.Contains("\\u", StringComparison.Ordinal)) return json;
        StringBuilder? sb = null;
        int copied = 0;
        for (int i = 0; i < json.Length; i++)
        {
            if (json[i] != '\\' || i + 1 >= json.Length) continue;
            if (json[i + 1] != 'u') { i++; continue; } // any other escape, "\\" included, is two characters
            if (Unit(json, i) is not int unit) { i++; continue; }
            bool high = unit is >= 0xD800 and <= 0xDBFF, low = unit is >= 0xDC00 and <= 0xDFFF;
            if (high && Unit(json, i + 6) is >= 0xDC00 and <= 0xDFFF) { i += 11; continue; } // a proper pair
            if (high || low)
            {
                sb ??= new StringBuilder(json.Length);
                sb.Append(json, copied, i - copied).Append("\\uFFFD");
                copied = i + 6;
            }
            i += 5;
        }
        return sb is null ? json : sb.Append(json, copied, json.Length - copied).ToString();
    }

    /// <summary>The code unit of the escape <c>\uXXXX</c> at <paramref name="at"/>, or null when there is none.</summary>
    private static int? Unit(string s, int at)
    {
        if (at + 6 > s.Length || s[at] != '\\' || s[at + 1] != 'u') return null;
        int v = 0;
        for (int k = at + 2; k < at + 6; k++)
        {
            int d = HexDigit(s[k]);
            if (d < 0) return null;
            v = v * 16 + d;
        }
        return v;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
