using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The player on foot: a blocky figure 1.8 m tall in jeans, trainers and the game's orange jacket, facing +Z with
/// their feet on the origin. Their eyes are at <see cref="EyeHeight"/>, just in front of the face, so the head
/// camera never sees the inside of the head.
/// </summary>
public static class WalkerBody
{
    public const float EyeHeight = 1.66f;
    public static readonly Vector3 Eyes = new(0, EyeHeight, 0.16f);

    private static readonly Lazy<Mesh> _mesh = new(Build);
    public static Mesh Mesh => _mesh.Value;

    private static Mesh Build()
    {
        var jeans = Color.Hex("#35507A");
        var shoes = Color.Hex("#F2F2F2");
        var jacket = Color.Hex("#F08A2C");
        var skin = Color.Hex("#E2B48C");
        var hair = Color.Hex("#3B2A20");
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.11f, 0.11f })
        {
            b.Box(new Vector3(x, 0.05f, 0.03f), new Vector3(0.14f, 0.1f, 0.28f), shoes);
            b.Box(new Vector3(x, 0.5f, 0), new Vector3(0.16f, 0.8f, 0.18f), jeans);
        }
        b.Box(new Vector3(0, 1.18f, 0), new Vector3(0.46f, 0.62f, 0.26f), jacket);
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            b.Box(new Vector3(x, 1.16f, 0), new Vector3(0.12f, 0.58f, 0.14f), jacket);
            b.Box(new Vector3(x, 0.82f, 0), new Vector3(0.1f, 0.1f, 0.1f), skin);
        }
        b.Box(new Vector3(0, 1.53f, 0), new Vector3(0.12f, 0.08f, 0.12f), skin);
        b.Box(new Vector3(0, 1.68f, 0), new Vector3(0.22f, 0.26f, 0.26f), skin);
        b.Box(new Vector3(0, 1.82f, -0.02f), new Vector3(0.24f, 0.06f, 0.28f), hair);
        return b.ToMesh("walker");
    }
}
