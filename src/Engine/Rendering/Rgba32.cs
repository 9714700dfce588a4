/*
 * Holds one byte per channel; ToColor maps 0..255 onto 0..1.
 */
namespace Drivetown.Engine.Rendering;

/// <summary>An 8-bit-per-channel pixel.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
