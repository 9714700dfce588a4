/*
 * Tags which of a PrefValue's three fields holds its data.
 */
namespace Drivetown.Engine.Storage;

public enum PrefKind : byte { Int, Float, Text }
