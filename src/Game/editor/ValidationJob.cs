using System.Diagnostics;
using System.Globalization;

namespace Drivetown.Game.Editor;

/// <summary>A level being proven while the editor stays open: how far it has got and, once done, how it went.</summary>
public abstract class ValidationJob
{
    public float Progress { get; protected set; }
    public bool Done { get; protected set; }
    public bool Won { get; protected set; }
    public string Line { get; protected set; } = "";

    /// <summary>
    /// Proves the level file in a second copy of the game without a window (its own process, so that the game being
    /// played is left alone), or in this process when the game is not running as its own program (the tests).
    /// </summary>
    public static ValidationJob Start(string levelFile) =>
        GameProgram() is { } program ? new ProcessJob(program, levelFile) : new InProcessJob(levelFile);

    /// <summary>How to start the game's program again: the executable, and the assembly when it runs through dotnet.</summary>
    private static (string File, string? Assembly)? GameProgram()
    {
        var entry = System.Reflection.Assembly.GetEntryAssembly();
        if (entry?.GetName().Name != "Drivetown" || Environment.ProcessPath is not { } exe) return null;
        bool host = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return (exe, host ? entry.Location : null);
    }

    private sealed class InProcessJob : ValidationJob
    {
        public InProcessJob(string file)
        {
            var output = new StringWriter();
            Won = LevelCommands.Validate(file, output) == 0;
            Line = output.ToString().Trim();
            Progress = 1;
            Done = true;
        }
    }

    private sealed class ProcessJob : ValidationJob
    {
        public ProcessJob((string File, string? Assembly) program, string file)
        {
            // The file goes as one argument of its own: no shell reads it.
            var psi = new ProcessStartInfo(program.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (program.Assembly is { } dll) psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add("--validate-level");
            psi.ArgumentList.Add(file);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Line = "cannot validate: the game could not start its checking run (" + e.Message + ")";
                Done = true;
                return;
            }
            p.ErrorDataReceived += (_, e) =>
            {
                const string prefix = "validating: ";
                if (e.Data is { } l && l.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(l.AsSpan(prefix.Length).TrimEnd('%'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pc))
                    Progress = Math.Clamp(pc / 100f, 0, 1);
            };
            p.BeginErrorReadLine();
            _ = Task.Run(() =>
            {
                string line = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                Line = line.Length > 0 ? line.Split('\n')[^1].Trim() : "cannot validate: the checking run ended without a word";
                Won = p.ExitCode == 0;
                Progress = 1;
                Done = true;
                p.Dispose();
            });
        }
    }
}
