using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Levels;

/// <summary>
/// The 35 shipped levels build the scenes they were designed with: every object of every level group (name, place,
/// turn, size, components, volumes), its start point, its rules and its reference, against a picture of the scenes
/// recorded when the levels were still written in code. A level file that drifts by a prop, a gate or a rule fails it.
/// </summary>
public class ShippedSceneTests
{
    private static string SnapshotPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "ShippedScenes.txt");

    [Fact]
    public void The_level_files_build_the_same_35_scenes_as_the_recorded_ones()
    {
        string now = Describe();
        string path = SnapshotPath();
        if (Environment.GetEnvironmentVariable("DRIVETOWN_RECORD_SCENES") == "1") File.WriteAllText(path, now);
        var expected = File.ReadAllText(path).Split('\n');
        var actual = now.Split('\n');
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"line {i + 1} differs:\n  recorded: {expected[i]}\n  built:    {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }

    /// <summary>Every level's group, start and rules as text, one line an object.</summary>
    internal static string Describe()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        new HeadlessRunner(GameScenes.Create(), prefs).Load(GameScenes.Level).Step();
        var gc = GameController.instance!;
        var s = new StringBuilder();
        for (int k = 0; k < LevelCatalog.LevelCount; k++)
        {
            var d = LevelDesigns.Get(k)!;
            s.Append($"level {k} {LevelCatalog.FamilyOf(k)} #{LevelCatalog.PositionOf(k)} '{d.Name}' '{d.Goal}' limit {F(d.TimeLimit)} reference {F(LevelDesigns.Get(k)?.Reference ?? -1)}\n");
            s.Append($"  rules radarReset={B(LevelCatalog.IsRadarReset(k))} shooting={B(LevelCatalog.HasShootingControls(k))} drift={B(LevelCatalog.IsDriftSetup(k))}"
                     + $" boost={B(LevelCatalog.HasStuntBoost(k))} alternative={B(LevelCatalog.HasAlternativeControls(k))} parking={B(LevelCatalog.IsParking(k))}"
                     + $" indicator={B(LevelCatalog.HasIndicator(k))} crash={B(LevelCatalog.HasCrashRule(k))} timeoutReset={B(LevelCatalog.HasTimeoutCheckpointReset(k))}"
                     + $" trafficOff={B(LevelCatalog.IsTrafficOff(k))} lock={LevelCatalog.LockKey(LevelCatalog.FamilyOf(k)!.Value) ?? "-"}\n");
            s.Append($"  start {V(gc.positionInstantiate[k].Position)} {V(gc.positionInstantiate[k].EulerAngles)}\n");
            s.Append($"  autopilot speed {F(d.RouteSpeed)} drift {B(d.DriftCorners)} route {d.Route.Count} {(d.Route.Count > 0 ? V(d.Route[0]) + " .. " + V(d.Route[^1]) : "")}"
                     + $" sum {V(d.Route.Aggregate(Vector3.Zero, (a, b) => a + b))} spans {d.HandbrakeSpans.Count} gate {F(d.GateWidth)} coins {d.DriftCoins}"
                     + $" legs {d.Script?.Count ?? 0} {string.Join(" ", d.Script?.Select(l => $"{l.Points.Length}{V(l.Points.Aggregate(Vector3.Zero, (a, b) => a + b))}{(l.Reverse ? "r" : "f")}{F(l.Speed)}") ?? [])}\n");
            Walk(s, gc.levels[k], 1);
        }
        return s.ToString();
    }

    private static void Walk(StringBuilder s, SceneObject o, int depth)
    {
        var t = o.Transform;
        s.Append(' ', depth * 2).Append(o.Name).Append(o.ActiveSelf ? "" : " (off)").Append(' ').Append(o.Tag)
            .Append(" at ").Append(V(t.Position)).Append(" turn ").Append(V(t.EulerAngles)).Append(" scale ").Append(V(t.LossyScale));
        foreach (var c in o.Components)
        {
            s.Append(" +").Append(c.GetType().Name);
            if (c is BoxCollider box) s.Append('[').Append(V(box.Size)).Append(' ').Append(V(box.Center)).Append(box.IsTrigger ? " trigger" : "").Append(']');
            if (c is TimeManager tm) s.Append('[').Append(F(tm.StartTime)).Append(']');
            if (c is PointCalculator pc) s.Append('[').Append(pc.Total).Append(']');
        }
        s.Append('\n');
        foreach (var child in t.Children) Walk(s, child.Object, depth + 1);
    }

    private static string B(bool b) => b ? "1" : "0";
    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
    // Rounded, with negative zero made plain, so that the same place reads the same however it was reached.
    private static string V(Vector3 v) => $"({R(v.X)},{R(v.Y)},{R(v.Z)})";
    private static string R(float f) { var r = MathF.Round(f, 2); return (r == 0 ? 0 : r).ToString("0.##", CultureInfo.InvariantCulture); }
}
