using System.Diagnostics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;
using Drivetown.Game.Records;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.State;

/// <summary>
/// Every file the game reads, with something that is not a plain file of a sane size under its name: the
/// game goes on without waiting, keeps the thing aside and says so in one line.
/// </summary>
public sealed class KeptFileReadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("drivetown-kept-").FullName;
    private readonly Action<LogLevel, string> _oldSink = Log.Sink;
    private readonly List<string> _log = new();

    public KeptFileReadTests() => Log.Sink = (_, m) => { lock (_log) _log.Add(m); };

    public void Dispose()
    {
        Log.Sink = _oldSink;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Each file the game reads: where it lives in the data folder, its size cap, and how the game reads it.</summary>
    private static readonly Dictionary<string, (string Path, long Cap, Action<string> Read)> Readers = new()
    {
        ["saves"] = ("prefs.json", 64L << 20, f => PreferenceStore.Open(f)),
        ["settings"] = (SettingsFile.FileName, 1L << 20, f => SettingsFile.Open(f, GameSettings.All, _ => null)),
        ["records"] = (RecordBook.FileName, 1L << 20, f => RecordBook.Open(f)),
        ["ghost"] = ("ghosts/level-00.ghost", 2L << 20, f => GhostStore.Open(Path.Combine(f, GhostStore.FolderName)).Load(0, 0)),
        ["promotion list"] = (FileLoader.ListCacheName, FileLoader.MaxListBytes, f => FileLoader.ReadListCache(f)),
        ["promotion picture"] = ("promo/a.png", FileLoader.MaxPictureBytes,
            f => FileLoader.LoadSprite(Path.Combine(f, OnlineServices.PromotionFolderName), "a.png")),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in Readers.Keys)
            foreach (var what in new[] { "pipe", "folder", "oversized" })
                data.Add(reader, what);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task What_is_not_a_plain_file_of_a_sane_size_is_kept_aside_without_holding_up_the_game(string reader, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (relative, cap, read) = Readers[reader];
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (what)
        {
            case "pipe":
                using (var mk = Process.Start("mkfifo", new[] { path })) mk.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                using (var fs = File.Create(path)) fs.SetLength(cap + 1); // sparse: costs no disk
                break;
        }

        var run = Task.Run(() => read(_folder));
        try
        {
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, $"reading the {reader} waited on a {what}");
            await run;
        }
        finally
        {
            if (!run.IsCompleted) using (File.OpenWrite(path)) { } // let a blocked reader go so the run can end
        }

        string name = Path.GetFileName(path);
        var folder = Path.GetDirectoryName(path)!;
        Assert.Contains(Directory.GetFileSystemEntries(folder), e => Path.GetFileName(e).StartsWith(name + BrokenFile.Marker, StringComparison.Ordinal));
        lock (_log) Assert.Single(_log, l => l.Contains(name));
    }

    [Fact]
    public void The_kept_promotion_list_may_start_with_a_byte_order_mark()
    {
        File.WriteAllText(Path.Combine(_folder, FileLoader.ListCacheName), "Alpha,id,a.png\n", new System.Text.UTF8Encoding(true));
        Assert.Equal("Alpha,id,a.png\n", FileLoader.ReadListCache(_folder));
    }
}
