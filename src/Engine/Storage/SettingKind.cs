namespace Drivetown.Engine.Storage;

/// <summary>What a setting holds: text (addresses, names, choices), on/off, or a number.</summary>
public enum SettingKind { Text, Flag, Number }
