/*
 * Plays a level with the autopilot and traffic on and writes a text trace of the drive, with no
 * assertions. After one frame the traffic component exists to be read, then the loop steps the run
 * until it has an outcome or passes the time limit by 3 seconds.
 */
using System.Numerics;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.World;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Levels;

public class ZzTrafficDiag
{
    [Theory]
    [InlineData(1)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(14)] [InlineData(9)]
    public void Diag(int level)
    {
        var run = new LevelRun(level, autopilot: true, traffic: true);
        run.Runtime.RunFrame(LevelRun.Frame);
        var traffic = run.Controller.TrafficSystem!.GetComponent<TrafficSystem>()!;
        var log = new System.Text.StringBuilder();
        int f = 0;
        // Seconds spent below 80% of the target speed while a finite obstacle distance was
        // reported, added one frame at a time.
        float held = 0;
        while (run.Outcome is null && run.Runtime.Time.GameTime < run.Design.TimeLimit + 3)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            var p = run.Controller.Player!.GetComponent<Autopilot>();
            if (p is null) continue;
            float sp = p.Vehicle!.Speed;
            if (float.IsFinite(p.ObstacleAhead) && sp < p.TargetSpeed * 0.8f) held += LevelRun.Frame;
            // Logs the first counted frame and then one in 45; frames without an autopilot are not
            // counted.
            if (f++ % 45 != 0) continue;
            var pos = p.Transform.Position;
            var near = traffic.Drivers.OrderBy(d => Vector3.Distance(d.Transform.Position, pos)).Take(3)
                .Select(d => $"{d.Object.Name}@{Vector3.Distance(d.Transform.Position, pos):F0}m/{d.Vehicle!.Speed:F0}");
            log.AppendLine($"t={run.Runtime.Time.GameTime:F0} pos=({pos.X:F0},{pos.Z:F0}) v={sp:F1} plan={p.PlannedSpeed:F1} tgt={p.TargetSpeed:F0} obst={p.ObstacleAhead:F0} shift={p.SideShift:F1} near={string.Join(",", near)}");
        }
        log.AppendLine($"outcome {run.Outcome} at {run.Runtime.Time.GameTime:F1} held {held:F1}s limit {run.Design.TimeLimit}");
        // WriteAllText creates the file but not its folder, so /tmp/lp_diag must already exist.
        File.WriteAllText($"/tmp/lp_diag/l{level}.txt", log.ToString());
    }
}
