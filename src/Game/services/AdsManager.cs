using Drivetown.Engine.Scenes;

namespace Drivetown.Game;

/// <summary>
/// The advert controller that the menu calls at its transitions. The desktop build has no ad
/// network yet, so every call does nothing and the menu carries on at once.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The registered controller; null while none exists, and the menu's calls then do nothing.</summary>
    public static AdsManager? instance;

    protected override void Awake()
    {
        instance = this;
        Object.KeepAcrossSceneLoads();
    }

    /// <summary>Offers one full-screen advert if one is ready.</summary>
    public void GameOver() { }

    /// <summary>Shows the rewarded video if it is ready (pays its coins when watched to the end).</summary>
    public void ShowRewarded() { }

    /// <summary>Hides the bottom banner.</summary>
    public void Hide() { }

    /// <summary>Hides the square banner.</summary>
    public void Hide1() { }
}
