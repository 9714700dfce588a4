/*
 * Starts the level that holds each kind of objective, sends the wrong thing into it and then the
 * right one, and compares a text snapshot of the game's state before and after. The snapshot must
 * stay the same for the loose box, or for the box and the ramming car at a crate, and must change
 * for the car or the bullet. Objectives, LevelFor and Target are tied together by type name, so a
 * new kind needs an entry in all three.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>
/// Every finish and gate of the levels as built, met by something else first (a loose box, the car where only
/// bullets count) and then by what it is for: only the latter may count.
/// </summary>
public class ObjectiveVolumeTests
{
    public static TheoryData<string> Objectives => new()
        { nameof(nextON), nameof(radarNext), nameof(speedRadar), nameof(EndUp), nameof(EndUpRadar), nameof(EndUpCarParking), nameof(CarHttingEndUp) };

    /// <summary>
    /// The default arm serves CarHttingEndUp. A name without an arm of its own would also land on
    /// level 5, and Target would then hand back a crate.
    /// </summary>
    private static int LevelFor(string objective) => objective switch
    {
        nameof(nextON) or nameof(EndUp) => 0,
        nameof(radarNext) or nameof(EndUpRadar) => 1,
        nameof(speedRadar) => 11,
        nameof(EndUpCarParking) => 4,
        _ => 5,
    };

    /// <summary>
    /// Takes the first match in the level's group, hidden ones included. For CarHttingEndUp that is
    /// a CarHit crate, the thing that gets struck, and not the component named by the case.
    /// </summary>
    private static SceneObject Target(ShippedGame game, string objective)
    {
        var group = game.Controller.levels[LevelFor(objective)];
        Component found = objective switch
        {
            nameof(nextON) => group.GetComponentInChildren<nextON>(includeHidden: true)!,
            nameof(radarNext) => group.GetComponentInChildren<radarNext>(includeHidden: true)!,
            nameof(speedRadar) => group.GetComponentInChildren<speedRadar>(includeHidden: true)!,
            nameof(EndUp) => group.GetComponentInChildren<EndUp>(includeHidden: true)!,
            nameof(EndUpRadar) => group.GetComponentInChildren<EndUpRadar>(includeHidden: true)!,
            nameof(EndUpCarParking) => group.GetComponentInChildren<EndUpCarParking>(includeHidden: true)!,
            _ => group.GetComponentInChildren<CarHit>(includeHidden: true)!,
        };
        return found.Object;
    }

    /// <summary>Everything an objective can change that a player would notice.</summary>
    private static string Counted(ShippedGame game)
    {
        // Everything goes into one string, so a single comparison catches a change in any of it.
        // The radar value is rounded to whole numbers, so a smaller change can go unseen. Break is
        // static and may start above zero, which is why only before and after are compared.
        var gc = game.Controller;
        var slow = game.Runtime.Objects.All.Any(o => o.Name == "Too Slow" && o.ActiveInHierarchy);
        return $"passed {PointCalculator.instance?.i} radar {game.Prefs.RadarCalc():F0} boxes {CarHttingEndUp.Break} " +
               $"win {gc.winpanel.IsShown()} lose {gc.LOsepanel.IsShown()} radar lose {gc.LosepanelRadar.IsShown()} " +
               $"drift {gc.DriftPanel.IsShown()} too slow {slow}";
    }

    [Theory]
    [MemberData(nameof(Objectives))]
    public void Objective_counts_whatever_enters_it(string objective)
    {
        var game = new ShippedGame($"--level {LevelFor(objective)} --traffic off").Started();
        var target = Target(game, objective);
        // Activated before the snapshot, so that whatever its appearance alone changes is already
        // part of the starting state.
        target.SetActive(true);
        var at = target.Transform.Position;
        // The car waits at the level's start, well away, so that only what the test sends arrives.
        Assert.True(Vector3.Distance(game.Car.Transform.Position, at) > 12f);
        game.RunFor(0.3f);
        string before = Counted(game);

        var stranger = game.Runtime.CreateObject("Loose Box");
        // Dropped from 1.2 above the target's origin with a collider and a body, so it enters the
        // volume as a real physical object.
        stranger.Transform.Position = at + new Vector3(0, 1.2f, 0);
        stranger.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        stranger.AddComponent<Rigidbody>().Mass = 20f;
        if (objective == nameof(CarHttingEndUp))
        {
            // Only bullets break crates: the car ramming one counts for nothing.
            game.Car.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, -6f), Quaternion.Identity);
            // Six units away at 12 a second, the car reaches the crate in about half a second,
            // inside the one-second run below.
            game.Car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 12f);
        }
        game.RunFor(1f);
        Assert.Equal(before, Counted(game));

        if (objective == nameof(CarHttingEndUp))
        {
            // Starts four units short of the crate; at 60 a second it needs about 0.07 s, well
            // within the half second allowed.
            var bullet = game.Runtime.Instantiate(LevelContent.BulletTemplate, at + new Vector3(0, 0.6f, -4f), Quaternion.Identity);
            bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 60f);
        }
        else game.Car.Transform.SetPositionAndRotation(at + new Vector3(0, 0.8f, 0), target.Transform.Rotation);
        game.RunFor(0.5f);
        Assert.NotEqual(before, Counted(game));
    }
}
