namespace Drivetown.Engine.Net;

/// <summary>A decoded picture: row-major RGBA bytes, row 0 at the top.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);
