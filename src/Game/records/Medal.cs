namespace Drivetown.Game.Records;

/// <summary>A level's medal: bronze for any win, silver for matching the reference run, gold for clearly beating it.</summary>
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }
