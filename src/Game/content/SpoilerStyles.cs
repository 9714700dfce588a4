using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// The spoilers, built for each car at its spoiler mount (rear deck or roof edge). Spoiler 0 is the
/// factory lip every car comes with; the others grow from a ducktail to a big racing wing.
/// </summary>
public static class SpoilerStyles
{
    public static readonly string[] Names = { "Factory Lip", "Ducktail", "Low Wing", "GT Wing", "Race Wing" };
    public static int Count => Names.Length;

    private static readonly Color Carbon = Color.Hex("#26282C");
    private static readonly Color Satin = Color.Hex("#3A3D42");
    private static readonly Color Accent = Color.Hex("#D8232A");

    /// <summary>
    /// The spoiler far from the camera: nothing for the lip and the ducktail, which sit flat on the deck; a wing
    /// keeps its board, posts and end plates with only their outer faces.
    /// </summary>
    public static MeshBuilder? BuildFar(int style, CarDesign d) => style is 0 or 1 ? null : Build(style, d, far: true);

    public static MeshBuilder Build(int style, CarDesign d) => Build(style, d, far: false);

    private static MeshBuilder Build(int style, CarDesign d, bool far)
    {
        var b = new MeshBuilder();
        var m = d.SpoilerMount;
        float span = d.SpoilerSpan;
        // Everything is drawn with the mount at the origin, the car's rear towards -Z.
        using (b.Push(new Vector3(0, m.Y, m.X)))
        {
            switch (style)
            {
                case 0:
                    using (b.Push(Vector3.Zero, 180f)) b.Wedge(new Vector3(0, 0.03f, 0.0f), new Vector3(span - 0.1f, 0.06f, 0.16f), Carbon);
                    break;
                case 1:
                    using (b.Push(Vector3.Zero, 180f)) b.Wedge(new Vector3(0, 0.06f, 0.06f), new Vector3(span, 0.13f, 0.36f), Satin);
                    break;
                case 2:
                    Wing(b, span, height: 0.17f, chord: 0.26f, thick: 0.035f, tiltDeg: 6f, plates: false, accent: Carbon, far);
                    break;
                case 3:
                    Wing(b, span + 0.08f, height: 0.32f, chord: 0.3f, thick: 0.04f, tiltDeg: 10f, plates: true, accent: Carbon, far);
                    break;
                case 4:
                    Wing(b, span + 0.2f, height: 0.44f, chord: 0.36f, thick: 0.05f, tiltDeg: 14f, plates: true, accent: Accent, far);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(style), style, "spoilers are numbered 0 to 4");
            }
        }
        return b;
    }

    private static void Wing(MeshBuilder b, float span, float height, float chord, float thick, float tiltDeg, bool plates, Color accent, bool far)
    {
        float postX = span * 0.32f;
        var postFaces = far ? BoxFaces.Back | BoxFaces.Left | BoxFaces.Right : BoxFaces.All;
        foreach (float s in new[] { -1f, 1f })
        {
            // Posts lean back slightly so the wing sits over the very rear edge.
            b.Box(new Vector3(s * postX, height / 2, -0.04f), new Vector3(0.04f, height + 0.02f, 0.09f), Carbon, postFaces);
            if (!far) b.Box(new Vector3(s * postX, 0.01f, -0.04f), new Vector3(0.1f, 0.02f, 0.14f), Carbon);
        }
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tiltDeg * MathUtil.Deg2Rad); // trailing edge up
        using (b.Push(new Vector3(0, height + thick / 2, -0.08f), tilt))
        {
            b.Box(Vector3.Zero, new Vector3(span, thick, chord), Carbon);
            if (!far) b.Box(new Vector3(0, thick / 2 + 0.004f, -chord / 2 + 0.02f), new Vector3(span, 0.008f, 0.03f), accent);
            if (plates)
                foreach (float s in new[] { -1f, 1f })
                    b.Box(new Vector3(s * (span / 2 + 0.01f), -0.04f, -0.01f), new Vector3(0.02f, 0.2f, chord + 0.08f), accent,
                        far ? BoxFaces.Left | BoxFaces.Right : BoxFaces.All);
        }
    }
}
