using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// The street lamps' night: a glowing head on every lamp and a pool of warm light on the ground under it. The
/// pools are see-through ovals laid on the road rather than lights, so a street of lamps costs the renderer a
/// few blended draws instead of a light per lamp for every pixel. All of it is still scenery (merged per ground
/// cell) under one object that the night shows and the day hides.
/// </summary>
public static class StreetLights
{
    /// <summary>Height of the pools over the ground: above the road markings, too little to see.</summary>
    public const float PoolLift = 0.06f;

    public static SceneObject Build(Runtime rt, Transform? parent = null)
    {
        var root = rt.CreateObject("Street Lights", parent);
        var glowMaterial = new Material { Color = Color.White, Unlit = true };
        var poolMaterial = new Material { Color = Color.White, Unlit = true, Transparent = true };
        int n = 0;
        foreach (var p in CityBuilder.Blueprint.Props)
        {
            if (!ReferenceEquals(p.Mesh, PropMeshes.StreetLamp)) continue;
            var rotation = MathUtil.FromEulerDegrees(0, p.Yaw, 0);
            Piece(rt, root, $"Lamp Glow {n}", NightMeshes.LampGlow, glowMaterial, p.Position, rotation);
            var head = p.Position + Vector3.Transform(new Vector3(0, 0, NightMeshes.LampHead.Z), rotation);
            Piece(rt, root, $"Lamp Pool {n}", NightMeshes.LampPool, poolMaterial, head + new Vector3(0, PoolLift, 0), rotation);
            n++;
        }
        root.SetActive(false);
        return root;
    }

    private static void Piece(Runtime rt, SceneObject root, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var o = rt.CreateObject(name, root);
        o.Transform.SetPositionAndRotation(at, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material.Clone();
        r.IsStatic = true;
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }
}
