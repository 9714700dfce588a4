using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>A checkpoint: when the car drives through, it is counted, the screen flashes, and the next element of the chain appears.</summary>
public sealed class nextON : Component
{
    /// <summary>This checkpoint's own object, switched off when passed.</summary>
    public SceneObject? Current;
    /// <summary>The next checkpoint or the finish.</summary>
    public SceneObject? Next;

    /// <summary>Asks the level controller for its short flash; it lowers the flag on its next frame.</summary>
    public static bool effect
    {
        get => GameRun.Current.Effect;
        set => GameRun.Current.Effect = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SceneTags.PlayerCol) return;
        PointCalculator.Count();
        effect = true;
        Current?.SetActive(false);
        Next?.SetActive(true);
    }
}
