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
    private bool _hit;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InReplayableLevel()) _hit = true;
        else Destroy(Object);
    }

    // Later in the same frame, as the removal would be.
    protected override void LateUpdate()
    {
        if (!_hit) return;
        _hit = false;
        Object.SetActive(false);
    }

    private bool InReplayableLevel()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.Object.GetComponent<LevelReplay>() is not null) return true;
        return false;
    }
}
