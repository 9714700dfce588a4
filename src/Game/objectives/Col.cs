using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Objectives;

/// <summary>
/// An object that removes itself at its first collision (at the end of that frame). In a level that can be played
/// again it is only switched off, so that the replay can put it back.
/// </summary>
public sealed class Col : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (InReplayableLevel()) Object.SetActive(false);
        else Destroy(Object);
    }

    private bool InReplayableLevel()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<LevelReplay>() is not null) return true;
        return false;
    }
}
