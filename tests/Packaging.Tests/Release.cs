using System.Diagnostics;

namespace Drivetown.Packaging.Tests;

/// <summary>
/// The release as <c>tools/package.sh</c> builds it, built once for all the packaging tests into a scratch
/// folder (the self-contained builds take most of a minute). A build that fails fails every test with its log.
/// </summary>
public sealed class Release
{
    public string Root { get; }
    public string Dist { get; }
    public string Version { get; }
    public string? Failure { get; }
    private readonly string _log;

    public Release()
    {
        Root = RepoRoot();
        Version = System.Text.RegularExpressions.Regex.Match(System.IO.File.ReadAllText(Path.Combine(Root, "Directory.Build.props")),
            "<Version>([^<]+)</Version>").Groups[1].Value;
        Dist = Path.Combine(Root, "out", "test-dist");
        var run = Proc.Run("bash", new[] { Path.Combine(Root, "tools", "package.sh") }, Root,
            env: new Dictionary<string, string?> { ["DIST"] = Dist }, timeout: TimeSpan.FromMinutes(10));
        _log = run.Stdout + run.Stderr;
        if (run.Code != 0) Failure = $"tools/package.sh failed (exit {run.Code}): {run.Stderr.Trim()}";
    }

    /// <summary>A file of the release; fails the test, with the packaging script's own words, when there is none.</summary>
    public string File(string name)
    {
        if (Failure is not null) Assert.Fail(Failure + "\n" + _log);
        string path = Path.Combine(Dist, name);
        Assert.True(System.IO.File.Exists(path), $"the release has no {name}:\n{_log}");
        return path;
    }

    public string Tarball => File($"drivetown-{Version}-linux-x64.tar.gz");
    public string Deb => File($"drivetown_{Version}_amd64.deb");
    public string Zip => File($"drivetown-{Version}-win-x64.zip");

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !System.IO.File.Exists(Path.Combine(dir.FullName, "Drivetown.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}

[CollectionDefinition("release")]
public sealed class ReleaseCollection : ICollectionFixture<Release> { }

/// <summary>A program run to its end: exit code and what it printed.</summary>
public sealed record ProcResult(int Code, string Stdout, string Stderr);

public static class Proc
{
    /// <summary>Runs a program; <paramref name="env"/> entries set (or, when null, remove) variables;
    /// <paramref name="clean"/> starts from an environment of only HOME, PATH, DISPLAY and the given ones.</summary>
    public static ProcResult Run(string program, IEnumerable<string> args, string workDir,
        IDictionary<string, string?>? env = null, bool clean = false, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (clean)
        {
            var keep = new[] { "HOME", "DISPLAY", "XAUTHORITY", "TMPDIR" };
            foreach (var key in info.Environment.Keys.ToList())
                if (!keep.Contains(key)) info.Environment.Remove(key);
        }
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            return new ProcResult(-1, stdout.Result, stderr.Result + $"\n(killed after {timeout ?? TimeSpan.FromMinutes(3)})");
        }
        p.WaitForExit();
        return new ProcResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Fails the test, saying what to install, when a tool the check needs is missing.</summary>
    public static void RequireTool(string tool, string package)
    {
        var r = Run("sh", new[] { "-c", $"command -v {tool}" }, "/");
        Assert.True(r.Code == 0, $"{tool} is not installed, so this check cannot run (apt-get install {package})");
    }

    /// <summary>
    /// A PATH like this machine's with no <c>dotnet</c> on it: a folder of links to every program in the usual
    /// folders except dotnet, as on a player's machine that never had .NET installed.
    /// </summary>
    public static string PathWithoutDotnet(string scratch)
    {
        string bin = Path.Combine(scratch, "bin");
        Directory.CreateDirectory(bin);
        foreach (var dir in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var program in Directory.EnumerateFileSystemEntries(dir))
            {
                string name = Path.GetFileName(program);
                string link = Path.Combine(bin, name);
                if (name.StartsWith("dotnet", StringComparison.Ordinal) || System.IO.File.Exists(link) || Directory.Exists(link)) continue;
                System.IO.File.CreateSymbolicLink(link, program);
            }
        }
        return bin;
    }

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    public static string Scratch(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"drivetown-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
