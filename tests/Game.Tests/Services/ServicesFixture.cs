using Drivetown.Engine.Device;
using Drivetown.Engine.Net;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Tests.Net;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

/// <summary>
/// A runtime for the online services: settings in memory pointed at a local server, a data folder of its
/// own (with a save beside the promotion folder, to see that nothing touches it), a network state set by
/// the test, and the game's log captured.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    private readonly Action<LogLevel, string> _oldSink;

    public ServicesFixture(PreferenceStore? prefs = null, string? dataFolder = null)
    {
        Server = new LocalServer();
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("drivetown-services-").FullName;
        File.WriteAllText(Path.Combine(DataFolder, "prefs.json"), "{\"Coins\":{\"i\":7}}");
        _oldSink = Log.Sink;
        Log.Sink = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        Settings = SettingsFile.InMemory(GameSettings.All, _ => null);
        Settings.Set(GameSettings.PromoListBase, Server.Base + "/RedirectionFiles/");
        Settings.Set(GameSettings.PromoImageBase, Server.Base + "/images/");
        Settings.Set(GameSettings.StorePagePrefix, "https://store.test/details?id=");
        Runner = new HeadlessRunner(new SceneCatalog().Add("empty", _ => { }), prefs) { FrameTime = 1 / 45f };
        Runtime.Settings = Settings;
        Services = OnlineServices.Configure(Runtime);
        Services.DataFolder = DataFolder;
        Services.Network = Network;
        Runner.Load(0);
        AdsManager.instance = null;
    }

    public LocalServer Server { get; }
    public string DataFolder { get; }
    public SettingsFile Settings { get; }
    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public OnlineServices Services { get; }
    public GernalFuntions Promotion => Services.Promotion;
    public FixedNetworkStatus Network { get; } = new(true);
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public HeadlessDevice Device => (HeadlessDevice)Runtime.Device;

    public string PromoFolder => Path.Combine(DataFolder, OnlineServices.PromotionFolderName);
    public string ListPath => "/RedirectionFiles/" + Services.Promotion.PackageName + ".txt";

    public bool Logged(string part)
    {
        lock (Lines) return Lines.Any(l => l.Message.Contains(part));
    }

    public string AllLog()
    {
        lock (Lines) return string.Join("\n", Lines.Select(l => l.Message));
    }

    /// <summary>Runs frames with short real pauses until the condition holds (bounded in real time).</summary>
    public bool RunUntil(Func<bool> done, double seconds = 20) => Runner.RunUntilReal(done, seconds);

    /// <summary>Runs the promotion loader to its end, as the menu does, on an owner object of this runtime.</summary>
    public void RunLoader()
    {
        var owner = Runtime.CreateObject("Loader Owner").AddComponent<Holder>();
        var routine = owner.StartRoutine(new FileLoader(Runtime).LoadDynamicAds());
        Assert.True(routine is null || RunUntil(() => routine.IsDone), "the promotion loader did not finish");
    }

    /// <summary>Every file under the data folder, relative to it.</summary>
    public List<string> Files() => Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(DataFolder, f).Replace('\\', '/')).OrderBy(f => f).ToList();

    public void Dispose()
    {
        Log.Sink = _oldSink;
        Server.Dispose();
        AdsManager.instance = null;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }

    internal sealed class Holder : Component { }
}
