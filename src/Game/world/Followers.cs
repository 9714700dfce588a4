using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>What the follower components share.</summary>
internal static class Followers
{
    /// <summary>
    /// Whether a followed object is still there to follow: not removed and shown. A follower whose object went
    /// away stays where it is (and keeps its orientation) until the object is shown again.
    /// </summary>
    public static bool Present(Transform? t) => t is not null && !t.Object.IsDestroyed && t.Object.ActiveInHierarchy;
}
