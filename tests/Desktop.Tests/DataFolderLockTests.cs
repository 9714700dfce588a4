/*
 * Starts the built program as separate dotnet processes on one temporary folder to check how it
 * guards its data. Program prepares the command line; RunToEnd runs a game that should finish by
 * itself, and Holder starts one that keeps going and returns once its process id stands in the
 * lock file. The caller of Holder has to kill that process.
 */
using System.Diagnostics;
using System.Globalization;
using Drivetown.Engine.Storage;

namespace Drivetown.Desktop.Tests;

/// <summary>Two games on one data folder, as two processes of the program: the second stops before it can undo the first's saves.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("drivetown-lock-").FullName;

    public void Dispose()
    {
        // An IOException, such as one from a file still open on Windows, leaves the folder behind
        // and does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static ProcessStartInfo Program(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program is looked for beside the test assembly. ArgumentList passes each argument
        // separately, so a folder path with spaces stays whole.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private (int Code, string Stderr) RunToEnd(params string[] args)
    {
        using var p = Process.Start(Program(args))!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could deadlock, with the child blocked on a full pipe
        // that nobody empties.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>Starts a game that keeps running on the folder and waits until it holds the folder.</summary>
    private Process Holder()
    {
        var p = Process.Start(Program("--headless", "--data-dir", _folder, "--free-drive", "--seconds", "1000000"))!;
        // Both pipes are drained without waiting, so this long-running game cannot stall on a full
        // one.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        string lockFile = Path.Combine(_folder, DataFolderLock.FileName);
        // The lock file is expected to hold the process id as text. A missing file, or one with
        // another process's id, keeps the loop below polling.
        string pid = p.Id.ToString(CultureInfo.InvariantCulture);
        var end = DateTime.UtcNow.AddSeconds(30);
        // Read without a lock of our own: the game holds the file's lock.
        while (ReadableFile.Read(lockFile, 100) is not { Ok: true } read || System.Text.Encoding.ASCII.GetString(read.Bytes!).Trim() != pid)
        {
            // Fails at once if the game has died, without sitting out the 30 seconds.
            Assert.False(p.HasExited, "the first game ended early");
            Assert.True(DateTime.UtcNow < end, "the first game never held the folder");
            Thread.Sleep(50);
        }
        return p;
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_and_exits_2_without_playing()
    {
        using var first = Holder();
        try
        {
            var (code, stderr) = RunToEnd("--headless", "--data-dir", _folder, "--level", "0", "--autopilot", "--exit-on-outcome");
            Assert.Equal(2, code);
            Assert.Equal($"drivetown: another Drivetown is using {_folder}; use --data-dir", stderr.Trim());
            // The holder is in free drive on the same folder, so a records file would point to the
            // second game having played level 0.
            Assert.False(File.Exists(Path.Combine(_folder, "records.json")), "the second game played its level");
        }
        finally { first.Kill(); first.WaitForExit(); }
    }

    [Fact]
    public void The_lock_of_a_killed_game_is_taken_over_and_its_leftover_temporary_files_removed()
    {
        var first = Holder();
        first.Kill(); // SIGKILL: nothing of the game's own runs
        first.WaitForExit();
        // The names end in the dead game's process id and cover three shapes: plain, with a
        // further number, and inside a subfolder.
        string[] leftovers = { "records.json.tmp-" + first.Id, "prefs.json.tmp-" + first.Id + "-1", "ghosts/level-03.ghost.tmp-" + first.Id };
        foreach (var name in leftovers)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_folder, name))!);
            File.WriteAllText(Path.Combine(_folder, name), "half a write");
        }
        // This name has ".tmp-" too, but no process id after it, so the clean-up must leave it
        // alone.
        File.WriteAllText(Path.Combine(_folder, "notes.tmp-mine"), "not the game's");

        var (code, stderr) = RunToEnd("--headless", "--data-dir", _folder, "--free-drive", "--seconds", "1");
        Assert.True(code == 0, stderr);
        foreach (var name in leftovers) Assert.False(File.Exists(Path.Combine(_folder, name)), name);
        Assert.True(File.Exists(Path.Combine(_folder, "notes.tmp-mine")));
    }
}
