/*
 * Fills a shooting level with crates and the counter that tracks them. The counter writes to the
 * label Build passes in, which is why Build leaves that label off its own PointCalculator here.
 * The counter object is returned in the finish's place, but Build keeps it out of the timer's
 * points and the replay's finish.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.World;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

// Shooting levels: crates that break at a bullet's touch, and the counter that wins when enough are broken.
public static partial class LevelBuilder
{
    /// <summary>Impact (relative speed along the normal x the crate's mass) above which a hit crate's body comes loose.</summary>
    public const int CrateBreakingForce = 200;
    /// <summary>
    /// By the formula above, 200 / 20 means a relative speed of 10; changing the mass alone shifts
    /// that threshold.
    /// </summary>
    public const float CrateMass = 20f;

    private static SceneObject BuildCrateRange(Runtime rt, SceneObject group, Label counterLabel, CrateRange range, LevelWiring w)
    {
        var counterObject = rt.CreateObject("Box Counter", group);
        var counter = counterObject.AddComponent<CarHttingEndUp>();
        counter.Text = counterLabel;
        counter.TotalBoxes = range.TotalBoxes;
        counter.WinPanel = w.Controller.winpanel;
        counter.Level = group;

        // One template serves all the crates in the range.
        var broken = LevelVisuals.BrokenCrateTemplate();
        for (int i = 0; i < range.Crates.Count; i++)
        {
            var spec = range.Crates[i];
            var crate = rt.CreateObject($"Crate {i + 1}", group);
            crate.Transform.Position = spec.Position;
            var body = crate.AddComponent<Rigidbody>();
            // Crates not marked loose are kinematic, so they hold their place.
            body.IsKinematic = !spec.Loose;
            body.Mass = CrateMass;
            var box = crate.AddComponent<BoxCollider>();
            box.Size = new Vector3(spec.Size);
            // spec.Position is the crate's base, so the collider is lifted by half its size.
            box.Center = new Vector3(0, spec.Size / 2, 0);
            LevelVisuals.CrateLook(crate, spec.Size);
            var hit = crate.AddComponent<CarHit>();
            hit.breakingForce = CrateBreakingForce;
            hit.InstantiatedObject = broken;
            if (spec.Moves)
            {
                var sway = crate.AddComponent<Sway>();
                sway.Offset = spec.Sway;
                sway.Period = spec.SwayPeriod;
            }
        }
        return counterObject;
    }
}
