using System.Collections;

namespace Drivetown.Game;

/// <summary>
/// Fetches the promotion list and picks a game to promote. Not wired to a promotion server yet:
/// the routine ends at once and never raises <see cref="GernalFuntions.PopupPermission"/>.
/// </summary>
public sealed class FileLoader
{
    /// <summary>Timed routine run by the menu controller when the menu starts.</summary>
    public IEnumerator LoadDynamicAds()
    {
        yield break;
    }
}
