using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The level scene's followers and markers: on each player car the points they follow (the arrow's mount tagged
/// "PassInd", the point the signs face tagged "Pass", the follow camera's mount tagged "Target") and a driver
/// whose hand stays on the wheel; the goal arrow riding on its mount, a ring on the street under the car, signs
/// over the level rings that turn to the player, the follow camera, and the label over the parked car.
/// </summary>
public static class FollowersScene
{
    public const float MarkerHeight = 0.07f;
    /// <summary>Where the follow camera's rig heads for, behind and above the car, and how quickly.</summary>
    public static readonly Vector3 CameraMount = new(0, 4.5f, -10f);
    public const float CameraSmooth = 2.5f;

    public static void Build(Runtime rt, GameController gc, OnFootSwitch onFoot)
    {
        for (int n = 0; n < gc.Cars.Count; n++)
        {
            var car = gc.Cars[n];
            Mount(rt, car, "Indicator Mount", SceneTags.PassInd, new Vector3(0, 3.2f, 0));
            Mount(rt, car, OnFootSwitch.PassPointName, SceneTags.Pass, new Vector3(0, 1f, 0));
            Mount(rt, car, "Camera Mount", SceneTags.Target, CameraMount);
            DriverFigure.Build(rt, car, CarCatalog.Game.Body(n));
        }
        gc.Indicator?.AddComponent<follow>();

        var marker = rt.CreateObject("Car Marker");
        marker.Transform.Position = new Vector3(0, MarkerHeight, 0);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = NightMeshes.Ring("car marker", 2.6f, 2.95f, UiPalette.Accent, 0.35f);
        ring.Material = new Material { Color = Color.White, Unlit = true, Transparent = true };
        ring.CastShadows = ring.ReceiveShadows = false;
        marker.AddComponent<UpdatePos>();

        foreach (var selector in gc.levelSelector) Sign(rt, selector);

        var rig = rt.CreateObject("Follow Camera Rig");
        rig.AddComponent<FixedPos>().Smooth = CameraSmooth;
        rig.AddComponent<FaceTarget>();
        var view = rt.CreateObject("Follow Camera", rig);
        view.Transform.LocalRotation = MathUtil.FromEulerDegrees(16, 0, 0);
        var cam = view.AddComponent<Camera>();
        cam.Depth = OnFootScene.HeadCameraDepth + 10;
        cam.Far = 900f;
        rig.SetActive(false);
        onFoot.Object.AddComponent<FollowCameraKey>().Rig = rig;

        onFoot.CarLabel = CarLabel(rt, gc);
    }

    private static void Mount(Runtime rt, SceneObject car, string name, string tag, Vector3 at)
    {
        var o = rt.CreateObject(name, car);
        o.Tag = tag;
        o.Transform.LocalPosition = at;
    }

    /// <summary>
    /// A board over a level ring in the ring's colour with a white flag on it, turning to face the player and
    /// floating gently up and down, its post held under it.
    /// </summary>
    private static void Sign(Runtime rt, SceneObject selector)
    {
        var color = selector.GetComponent<MeshRenderer>()?.Material.Color ?? Color.White;
        var float_ = rt.CreateObject("Sign Float", selector);
        float_.Transform.LocalPosition = new Vector3(0, SignHeight, 0);
        var sway = float_.AddComponent<Sway>();
        sway.Offset = new Vector3(0, 0.3f, 0);
        sway.Period = 3.5f;

        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(2.6f, 1.5f, 0.12f), color);
        // A flag on a pole on both faces: the sign reads from behind as well while it turns.
        foreach (float z in new[] { -0.07f, 0.07f })
        {
            b.Box(new Vector3(-0.45f, 0, z), new Vector3(0.08f, 1.1f, 0.02f), Color.White);
            b.Box(new Vector3(0.05f, 0.25f, z), new Vector3(0.9f, 0.55f, 0.02f), Color.White);
        }
        var sign = Piece(rt, selector, "Ring Sign", _signBoard ??= b.ToMesh("ring sign"), new Material { Color = Color.White, Emission = color * 0.35f });
        sign.Transform.LocalPosition = new Vector3(0, SignHeight, 0);
        sign.AddComponent<FaceTarget>();
        var post = Piece(rt, selector, "Ring Sign Post", _signPost ??= new MeshBuilder().Box(Vector3.Zero, new Vector3(0.12f, 1.7f, 0.12f), Color.Hex("#3E4349")).ToMesh("sign post"),
            new Material { Color = Color.White });
        post.Transform.LocalPosition = new Vector3(0, SignHeight + SignPostOffset.Y, 0);
        var hold = sign.AddComponent<IkPoint>();
        hold.Point = float_.Transform;
        hold.ForeArm = post.Transform;
        hold.offset = SignPostOffset;
    }

    public const float SignHeight = 4.2f;
    /// <summary>Where the post stands under the board.</summary>
    public static readonly Vector3 SignPostOffset = new(0, -1.6f, 0);
    private static Mesh? _signBoard, _signPost;

    private static SceneObject Piece(Runtime rt, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = rt.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A label over the player's parked car while they are on foot, turned to face them.</summary>
    private static SceneObject CarLabel(Runtime rt, GameController gc)
    {
        var rig = rt.CreateObject("Car Label");
        rig.AddComponent<UpdateUI>().target = gc.Cars.At(rt.Prefs.ShopInt()) ?? gc.Cars.FirstOrDefault();
        var turn = rt.CreateObject("Car Label Turn", rig);
        turn.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
        turn.AddComponent<FaceTarget>();
        var layer = Layer(rt, "Car Label Panel", 0, turn, CanvasMode.World);
        // A world panel reads from behind its facing: turned round, it reads towards the player it faces.
        layer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var canvas = layer.GetComponent<Canvas>()!;
        canvas.ReferenceSize = new Vector2(340, 84);
        canvas.WorldScale = 0.006f;
        var card = Panel(layer, "Card", Middle, Vector2.Zero, new Vector2(330, 76), UiPalette.Panel, 22);
        Label(card, "Text", "Your car  -  E to get in", Middle, Vector2.Zero, new Vector2(320, 60), 26, UiPalette.Text, bold: true);
        rig.SetActive(false);
        return rig;
    }
}
