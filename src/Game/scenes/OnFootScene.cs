using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.World;

namespace Drivetown.Game.Scenes;

/// <summary>
/// Free drive on foot: the switch with its HUD button, and the walker it puts beside the car, a generated figure
/// with the head camera and the first-person controller. The walker stands under a parent turned like the car,
/// so that they first look where the car was pointing.
/// </summary>
public static class OnFootScene
{
    /// <summary>The head camera's depth: above the chase and orbit cameras, so it draws while the player walks.</summary>
    public const int HeadCameraDepth = 20;

    public static OnFootSwitch Build(Runtime rt, GameController gc)
    {
        var o = rt.CreateObject("On Foot Switch");
        var sw = o.AddComponent<OnFootSwitch>();
        sw.Walker = Walker;
        if (gc.canvas?.Object is { } hud)
        {
            var button = Button(hud, "On Foot Button", "Get out  (E)", TopRight, new Vector2(-175, 120), new Vector2(160, 50),
                sw.Switch, UiPalette.Panel, IconKind.None, 20);
            sw.SwitchButton = button;
            sw.Caption = button.Object.GetComponentInChildren<Label>();
            button.Object.SetActive(false);
            foreach (var name in CarHudNames)
                if (hud.Transform.Find(name) is { } part) sw.CarHud.Add(part.Object);
        }
        return sw;
    }

    /// <summary>The HUD's parts that belong to driving (see <see cref="LevelHud"/>), put away while on foot.</summary>
    private static readonly string[] CarHudNames =
    {
        "Speedometer", "Steer Left", "Steer Right", "Accelerate", "Brake", "Handbrake", "Forward", "Brake Pedal", "Gear",
        "Fire", "Crosshair", "Lights Button", "Drift Points Plate", "Drift Streak Plate",
    };

    private static Template? _walker;

    public static Template Walker => _walker ??= new Template("On Foot", rt =>
    {
        var rig = rt.CreateObject("On Foot");
        var player = rt.CreateObject("Player On Foot", rig);
        var body = rt.CreateObject("Body", player);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = WalkerBody.Mesh;
        r.Material = new Material { Color = Color.White };
        var head = rt.CreateObject("Camera", player);
        head.Transform.LocalPosition = WalkerBody.Eyes;
        var cam = head.AddComponent<Camera>();
        cam.Depth = HeadCameraDepth;
        cam.Near = 0.05f;
        cam.Far = 900f;
        player.AddComponent<PlayerMove>();
        player.AddComponent<StayOnGround>();
        return rig;
    });
}
