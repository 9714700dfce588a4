/*
 * Builds a radar level's course: a HUD board and popup, one gate per stop, and a finish gate. A
 * first pass creates the gates and a second attaches the behaviour, since a stop must point at the
 * one after it, which has to exist by then. Only the first stop starts visible; later ones wait
 * hidden, as does the finish when there are stops. The result goes back to Build, which hands the
 * gates and finish to the timer and replay and counts the stops without a speedRadar.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

// Radar levels: a chain of radar checkpoints (and speed gates) that ends in the radar finish.
public static partial class LevelBuilder
{
    private static (List<SceneObject> Gates, SceneObject Finish) BuildRadarCourse(Runtime rt, SceneObject group,
        SceneObject hud, LevelDesign d, RadarCourse course, LevelWiring w)
    {
        var board = Panel(hud, "Radar Board", TopLeft, new Vector2(200, 172), new Vector2(360, 68), UiPalette.Panel, 14);
        var total = Label(board, "Radar Total", "", Top, new Vector2(0, 18), new Vector2(340, 30), 20, UiPalette.Text);
        var target = Label(board, "Radar Target", "", Bottom, new Vector2(0, -18), new Vector2(340, 30), 20, UiPalette.Accent);
        // The capture popup carries the delayed switch-off: it hides itself a second after each capture.
        var popup = Label(hud, "Radar Popup", "", Top, new Vector2(0, 170), new Vector2(640, 60), 40, UiPalette.Accent, bold: true);
        popup.Object.AddComponent<off>();

        var stops = new List<SceneObject>();
        // Numbers follow the position in the whole chain, so a speed gate after one radar is
        // "Speed Gate 2".
        for (int i = 0; i < course.Stops.Count; i++)
        {
            var stop = course.Stops[i];
            var color = stop.IsSpeedGate ? LevelVisuals.SpeedGateColor : LevelVisuals.RadarColor;
            stops.Add(Gate(rt, group, stop.IsSpeedGate ? $"Speed Gate {i + 1}" : $"Radar {i + 1}", stop.Pose, d.GateWidth, color));
        }
        var finish = Gate(rt, group, "Radar Finish", d.Finish, d.GateWidth, LevelVisuals.FinishColor);

        for (int i = 0; i < stops.Count; i++)
        {
            var stop = course.Stops[i];
            // With three stops the links run 0 to 1, 1 to 2, and 2 to the finish.
            var next = i + 1 < stops.Count ? stops[i + 1] : finish;
            if (stop.IsSpeedGate)
            {
                var slow = Panel(hud, "Too Slow", Top, new Vector2(0, 240), new Vector2(560, 70), UiPalette.Stop.WithAlpha(0.9f), 20);
                slow.SetActive(false);
                // The label converts to the displayed unit, while gate.speed below keeps the
                // design's unconverted value.
                Label(slow, "Text", $"Too slow! The gate needs {HudFormat.Whole(stop.GateSpeed * HudFormat.DisplaySpeedFactor)} km/h",
                    Middle, Vector2.Zero, new Vector2(540, 60), 26, UiPalette.Text, bold: true);
                var gate = stops[i].AddComponent<speedRadar>();
                gate.speed = stop.GateSpeed;
                gate.SlowPanel = slow;
                // GateCameras is a lazy iterator: AddRange is what creates the cameras. The
                // release below copies this list because a second call would create another set.
                gate.cameras.AddRange(GateCameras(rt, group, stop.Pose));
                var release = rt.CreateObject("Speed Gate Release", group).AddComponent<SpeedGateRelease>();
                release.Cameras.AddRange(gate.cameras);
                release.Next = next;
            }
            else
            {
                var radar = stops[i].AddComponent<radarNext>();
                radar.Current = stops[i];
                radar.next = next;
                radar.text = popup;
                radar.TotalText = total;
                radar.Target = target;
                radar.speeed = stop.TargetShown;
            }
            if (i > 0) stops[i].SetActive(false);
        }

        var end = finish.AddComponent<EndUpRadar>();
        end.level = group;
        end.winPanel = w.Controller.winpanel;
        end.TargetedSpeed = course.TargetedSpeed;
        end.targetText = w.RadarTarget;
        end.CapturedText = w.RadarCaptured;
        end.LosePanel = w.Controller.LosepanelRadar;
        end.indicator = w.Indicator;
        // Without stops the finish stays visible, as nothing else would lead to it.
        if (stops.Count > 0) finish.SetActive(false);
        return (stops, finish);
    }

    /// <summary>
    /// The speed gate's photo cameras, one per car (bigger cars are framed from further out), beside the road a
    /// little past the gate, looking back at where the car stands frozen.
    /// </summary>
    private static IEnumerable<SceneObject> GateCameras(Runtime rt, SceneObject group, Pose gate)
    {
        var right = Vector3.Transform(Vector3.UnitX, gate.Rotation);
        // The car's spot is 5 units before the gate's centre (6 / 2 + 2), raised 0.8.
        var carAt = gate.Position - gate.Forward * (GateDepth / 2 + 2f) + Vector3.UnitY * 0.8f;
        // Cameras come out in catalogue order, so list index and car index agree.
        for (int car = 0; car < CarCatalog.Game.Count; car++)
        {
            float size = CarCatalog.Game.Tuning(car).Length;
            var o = rt.CreateObject($"Gate Camera {car}", group);
            // A car 4 long puts the camera 7 to the right and 7 forward of its spot, so 2 past the
            // gate's centre and 2.4 above its position.
            var at = carAt + right * (3f + size) + gate.Forward * (3f + size) + Vector3.UnitY * 1.6f;
            o.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(carAt - at, Vector3.UnitY));
            var cam = o.AddComponent<Engine.Rendering.Camera>();
            cam.Depth = 20;
            cam.FieldOfView = 45f;
            o.SetActive(false);
            yield return o;
        }
    }
}
