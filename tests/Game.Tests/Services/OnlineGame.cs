using Drivetown.Engine.Net;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Services;

/// <summary>
/// The game as it ships (its own start-up, menu and level scenes) with its online services set up by a
/// <see cref="ServicesFixture"/>: same settings, data folder, network state and local server.
/// </summary>
internal sealed class OnlineGame
{
    public OnlineGame(ServicesFixture services, PreferenceStore? prefs = null, LaunchOptions? launch = null)
    {
        Services = services;
        Prefs = prefs ?? PreferenceStore.InMemory();
        var runtime = new Runtime(GameScenes.Create(), Prefs) { Settings = services.Settings };
        var online = runtime.System<OnlineServices>();
        online.Network = services.Network;
        online.DataFolder = services.DataFolder;
        Runner = new HeadlessRunner(runtime) { FrameTime = 1 / 45f };
        GameLaunch.Start(runtime, launch ?? new LaunchOptions());
    }

    public ServicesFixture Services { get; }
    public PreferenceStore Prefs { get; }
    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public AdsManager Ads => AdsManager.instance!;
    public HouseAdNetwork AdNetwork => (HouseAdNetwork)Ads.AdNetwork!;
    public HouseVideoService Video => (HouseVideoService)Ads.VideoAds!;
    public CanvasManager Menu => CanvasManager.instance!;

    /// <summary>Runs frames until the menu controller of the current menu scene has started.</summary>
    public OnlineGame ToMenu()
    {
        Assert.True(Runner.RunUntil(() => Runtime.ActiveSceneIndex == GameScenes.Menu && CanvasManager.instance?.MainPanel is { } p
            && p.Runtime == Runtime && !p.IsDestroyed, 5), "the menu did not open");
        Runner.Step();
        return this;
    }

    public void Press(string name)
    {
        var button = Runtime.Objects.All.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)?.GetComponent<Button>();
        Assert.True(button is not null, $"no shown button '{name}'");
        Runner.Click(button!);
        Runner.Step();
    }

    /// <summary>Runs frames with short real pauses until the condition holds (bounded in real time).</summary>
    public bool RunUntil(Func<bool> done, double seconds = 20) => Runner.RunUntilReal(done, seconds);

    /// <summary>Frames of real time (the video runs on real time while the game stands still).</summary>
    public void RealSeconds(float seconds) => Runner.Steps((int)MathF.Ceiling(seconds * 45));
}
