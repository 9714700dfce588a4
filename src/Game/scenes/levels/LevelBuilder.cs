using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

/// <summary>What every level shares from the level scene: the controller's panels, the indicator and the radar lose panel's labels.</summary>
public sealed record LevelWiring(GameController Controller, SceneObject? Indicator, Engine.UI.Label? RadarTarget = null, Engine.UI.Label? RadarCaptured = null);

/// <summary>
/// Turns a <see cref="LevelDesign"/> into the level's object group: its own HUD (clock, counter, name and goal),
/// the countdown, the checkpoint chain ending in the finish, and its props. The group starts hidden; the level
/// start shows it.
/// </summary>
public static partial class LevelBuilder
{
    public const float GateDepth = 6f, GateHeight = 6f;

    public static SceneObject Build(Runtime rt, LevelDesign d, LevelWiring w)
    {
        var group = rt.CreateObject($"Level {d.Number}");
        var hud = Layer(rt, "Level HUD", 20, group);
        var clockPanel = Panel(hud, "Clock", TopLeft, new Vector2(120, 48), new Vector2(200, 64), UiPalette.Panel, 20);
        var clock = Label(clockPanel, "Time", "", Middle, Vector2.Zero, new Vector2(190, 56), 36, UiPalette.Text, bold: true);
        var counterPanel = Panel(hud, "Counter Panel", TopLeft, new Vector2(150, 110), new Vector2(260, 40), UiPalette.Panel, 14);
        var counterLabel = Label(counterPanel, "Counter", "", Middle, Vector2.Zero, new Vector2(250, 34), 20, UiPalette.Text);
        // Narrow enough to clear the read-outs down the left, high enough to clear the gun's crosshair; the goal may take two lines.
        var banner = Panel(hud, "Banner", Top, new Vector2(0, 215), new Vector2(520, 130), UiPalette.Panel, 24);
        Label(banner, "Name", d.Name, Top, new Vector2(0, 30), new Vector2(500, 44), 36, UiPalette.Accent, bold: true);
        Label(banner, "Goal", d.Goal, Bottom, new Vector2(0, -34), new Vector2(500, 56), 22, UiPalette.Text);
        banner.AddComponent<FadeAway>();
        w.Controller.Banners[d.Number] = banner;

        var (gates, finish) = d.Radar is { } radar ? BuildRadarCourse(rt, group, hud, d, radar, w)
            : d.Parking is { } spot ? (new List<SceneObject>(), BuildParkingSpot(rt, group, spot, w))
            : d.Shooting is { } range ? (new List<SceneObject>(), BuildCrateRange(rt, group, counterLabel, range, w))
            : BuildFinishChain(rt, group, d, w);
        // Parking and shooting have no line to cross: the spot or the box counter decides.
        bool hasLine = d.Parking is null && d.Shooting is null;

        var timer = rt.CreateObject("Timer", group).AddComponent<TimeManager>();
        timer.StartTime = d.TimeLimit;
        timer.Text = clock;
        timer.FailPanel = w.Controller.LOsepanel;
        timer.level = group;
        timer.points.AddRange(gates);
        if (hasLine) timer.points.Add(finish);
        timer.indicator = w.Indicator;

        var counter = rt.CreateObject("Counter", group).AddComponent<PointCalculator>();
        counter.Total = gates.Count(g => g.GetComponent<speedRadar>() is null);
        if (d.Shooting is null) counter.Text = counterLabel;
        if (counter.Total == 0 && d.Shooting is null) counterPanel.SetActive(false);

        foreach (var p in d.Props) LevelVisuals.Prop(rt, group, p);

        var replay = group.AddComponent<LevelReplay>();
        replay.Gates.AddRange(gates);
        replay.Finish = hasLine ? finish : null;
        replay.Timer = timer;
        replay.Counter = counter;
        replay.Boxes = group.GetComponentInChildren<CarHttingEndUp>(includeHidden: true);
        replay.RememberBuiltState();
        group.SetActive(false);
        return group;
    }

    /// <summary>The checkpoint chain ending in the finish line.</summary>
    private static (List<SceneObject> Gates, SceneObject Finish) BuildFinishChain(Runtime rt, SceneObject group, LevelDesign d, LevelWiring w)
    {
        var gates = new List<SceneObject>();
        for (int i = 0; i < d.Checkpoints.Count; i++)
            gates.Add(Gate(rt, group, $"Checkpoint {i + 1}", d.Checkpoints[i], d.GateWidth, LevelVisuals.CheckpointColor));
        var finish = Gate(rt, group, "Finish", d.Finish, d.GateWidth, LevelVisuals.FinishColor);

        for (int i = 0; i < gates.Count; i++)
        {
            var next = gates[i].AddComponent<nextON>();
            next.Current = gates[i];
            next.Next = i + 1 < gates.Count ? gates[i + 1] : finish;
            if (i > 0) gates[i].SetActive(false);
        }
        var end = finish.AddComponent<EndUp>();
        end.level = group;
        end.winPanel = w.Controller.winpanel;
        end.indicator = w.Indicator;
        end.DriftFailPanel = w.Controller.DriftPanel;
        end.DriftCoins = d.DriftCoins;
        if (gates.Count > 0) finish.SetActive(false);

        return (gates, finish);
    }

    /// <summary>A gate across the road: a trigger volume deep enough that a fast car cannot skip it between two steps.</summary>
    internal static SceneObject Gate(Runtime rt, SceneObject group, string name, Pose pose, float width, Color color)
    {
        var gate = rt.CreateObject(name, group);
        gate.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, GateHeight, GateDepth);
        box.Center = new Vector3(0, GateHeight / 2, 0);
        box.IsTrigger = true;
        LevelVisuals.GateLook(rt, gate, width, color);
        return gate;
    }
}
