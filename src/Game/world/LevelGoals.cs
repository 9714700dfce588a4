using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.World;

/// <summary>What a shown goal of a level is, for the words the guide uses.</summary>
public enum GoalKind { Gate, Finish, Radar, SpeedGate, Bay, Crate }

/// <summary>One goal the running level shows the player.</summary>
public readonly record struct LevelGoal(Transform Transform, GoalKind Kind)
{
    public Vector3 Position => Transform.Position;

    /// <summary>The HUD's word for it.</summary>
    public string Word => Kind switch
    {
        GoalKind.Gate => "Next gate",
        GoalKind.Finish => "Finish",
        GoalKind.Radar => "Speed camera",
        GoalKind.SpeedGate => "Speed gate",
        GoalKind.Bay => "Parking bay",
        _ => "Crate",
    };
}

/// <summary>
/// The running level's goals as the player sees them: the one shown checkpoint, radar camera or finish of a chain,
/// the parking bay, or the crates still standing. The direction arrow, the road guide and the newcomer driver all
/// go by these and nothing else.
/// </summary>
public static class LevelGoals
{
    /// <summary>The running level's object group, or null in free drive between levels.</summary>
    public static SceneObject? RunningGroup(GameController gc) =>
        gc.levels.At(gc.k) is { ActiveInHierarchy: true } group ? group : null;

    /// <summary>The shown goal nearest to <paramref name="from"/>, or null when the level shows none.</summary>
    public static LevelGoal? Nearest(SceneObject group, Vector3 from, List<LevelGoal> scratch)
    {
        scratch.Clear();
        Collect(group.Transform, scratch);
        LevelGoal? best = null;
        float bestD = float.MaxValue;
        foreach (var g in scratch)
        {
            float d = Vector3.DistanceSquared(g.Position, from);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    private static void Collect(Transform t, List<LevelGoal> into)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        if (KindOf(o) is { } kind) into.Add(new LevelGoal(t, kind));
        foreach (var c in t.Children) Collect(c, into);
    }

    private static GoalKind? KindOf(SceneObject o)
    {
        if (o.GetComponent<nextON>() is not null) return GoalKind.Gate;
        if (o.GetComponent<radarNext>() is not null) return GoalKind.Radar;
        if (o.GetComponent<speedRadar>() is not null) return GoalKind.SpeedGate;
        if (o.GetComponent<EndUp>() is not null || o.GetComponent<EndUpRadar>() is not null) return GoalKind.Finish;
        if (o.GetComponent<EndUpCarParking>() is not null) return GoalKind.Bay;
        if (o.GetComponent<CarHit>() is not null) return GoalKind.Crate;
        return null;
    }
}
