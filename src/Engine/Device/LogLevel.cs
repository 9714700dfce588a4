/*
 * Lists severities in ascending order, which Log.Write relies on to filter.
 */
namespace Drivetown.Engine.Device;

public enum LogLevel { Debug, Info, Warning, Error }
