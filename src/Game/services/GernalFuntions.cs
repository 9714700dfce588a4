namespace Drivetown.Game;

/// <summary>Process-wide state of the cross-promotion shared by its loader, its popup and the menu.</summary>
public static class GernalFuntions
{
    /// <summary>While true the menu does not start the promotion loader.</summary>
    public static bool RequestUpdate;

    /// <summary>Raised once a promoted game's picture is on the device; the menu shows the popup and lowers it.</summary>
    public static bool PopupPermission;
}
