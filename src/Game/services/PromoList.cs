using Drivetown.Engine.Device;

namespace Drivetown.Game.Services;

/// <summary>
/// Reads a promotion list: entries separated by "|", three fields each separated by "," (name, store
/// identifier, picture file name). A list with no "|" is one entry whose second field is a whole store
/// address. Entries that do not split into three fields are skipped, and so is an entry whose picture
/// name is not a plain file name: the name becomes a file in the promotion folder, so it must not be
/// able to point anywhere else.
/// </summary>
public static class PromoList
{
    /// <summary>Entries after this many are ignored: each one may cost a picture download.</summary>
    public const int MaxEntries = 64;
    public const int MaxPictureNameLength = 64;

    public static List<PromoFile> Parse(string text, string storePagePrefix, string imageBase)
    {
        var list = new List<PromoFile>();
        text = text.Trim();
        bool single = !text.Contains('|');
        foreach (var entry in text.Split('|'))
        {
            if (!entry.Contains(',')) continue;
            var fields = entry.Split(',');
            if (fields.Length != 3) continue;
            if (!IsPlainFileName(fields[2]))
            {
                Log.Warn($"promotion: skipped an entry whose picture name is not a plain file name ({Shown(fields[2])})");
                continue;
            }
            if (list.Count == MaxEntries)
            {
                Log.Warn($"promotion: the list has more than {MaxEntries} games; the rest are ignored");
                break;
            }
            list.Add(new PromoFile
            {
                gameName = fields[0],
                storeLink = single ? fields[1] : storePagePrefix + fields[1],
                imageUrls = imageBase + fields[2],
            });
        }
        return list;
    }

    /// <summary>Letters, digits, "-", "_" and "." only; no leading dot (so no "..", no hidden file); capped length.</summary>
    public static bool IsPlainFileName(string name)
    {
        if (name.Length == 0 || name.Length > MaxPictureNameLength || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return !name.Contains("..");
    }

    // The name came from the server: escaped, so a line break or an escape code in it cannot forge a log line.
    private static string Shown(string name) =>
        Log.Escape(name.Length > 40 ? name[..40] + "…" : name);
}
