/*
 * Checks the command line at two levels. Most tests call CommandLine.Parse directly and look at
 * the options or the error it returns, while the rest start the built program through RunProgram
 * and look at its exit code and output. The exit codes tested are 0 for help, 1 for a level file
 * that fails validation and 2 for misuse. The help test also compares the flags with the README,
 * so the tests must run from a folder inside the repository.
 */
using System.Diagnostics;
using Drivetown.Desktop;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// For lines that must parse: checking Error first makes a refused line fail with the parser's
    /// own message rather than with a null reference later.
    /// </summary>
    private static Game.Launch.LaunchOptions Read(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Error);
        return r.Options!;
    }

    [Fact]
    public void Window_and_game_flags_are_read_from_one_line()
    {
        var o = Read("--data-dir", "saves", "--fullscreen", "--size", "1920x1080", "--screenshot", "out/a.png", "--frames", "12",
            "--level", "21", "--traffic", "on", "--autopilot", "--exit-on-outcome");
        Assert.Equal("saves", o.DataDir);
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal(("out/a.png", 12), (o.ScreenshotFile, o.Frames));
        // The word "on" is stored as the traffic mode key, not as a boolean.
        Assert.Equal((21, Keys.ModeTraffic, true, true), (o.Level, o.Traffic, o.Autopilot, o.ExitOnOutcome));

        var watched = Read("--level", "10", "--autopilot");
        // With --autopilot and no --traffic, the traffic setting becomes the free mode, and a bare
        // --autopilot leaves Newcomer false.
        Assert.Equal((Keys.ModeFree, true, false), (watched.Traffic, watched.Autopilot, watched.Newcomer));
        var newcomer = Read("--level", "4", "--autopilot", "newcomer", "--exit-on-outcome");
        Assert.Equal((4, Keys.ModeFree, true, true, true), (newcomer.Level, newcomer.Traffic, newcomer.Autopilot, newcomer.Newcomer, newcomer.ExitOnOutcome));
        // Without --autopilot the setting stays null, so "not given" can be told apart from "off",
        // which reads as the free mode.
        Assert.Null(Read("--level", "10").Traffic);

        var headless = Read("--headless", "--free-drive", "--traffic", "off", "--seconds", "2.5");
        Assert.Equal((true, true, Keys.ModeFree, 2.5f), (headless.Headless, headless.FreeDrive, headless.Traffic, headless.Seconds));
    }

    [Fact]
    public void No_flags_open_the_menu_in_a_1280_by_720_window()
    {
        var o = Read();
        // Fullscreen has three states; null means that neither --windowed nor --fullscreen was
        // given.
        Assert.Equal((1280, 720, (bool?)null), (o.Width, o.Height, o.Fullscreen));
        Assert.Equal((null, false, false, null), (o.ScreenshotFile, o.StartsInLevel, o.Headless, o.BenchFrames));
    }

    /// <summary>
    /// The first string of a row is the expected part of the message, and the rest become the
    /// arguments. The rows probe edges: 35 is one past the highest level, a lone --data-dir has no
    /// value after it, and NaN is a legal float that a plain "less than or equal to zero" check
    /// would let through.
    /// </summary>
    [Theory]
    [InlineData("'--fast'", "--fast")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--frames wants a whole number from 1", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--bench-frames wants a whole number from 1", "--bench-frames", "-5")]
    [InlineData("should end in .png", "--screenshot", "a.jpg")]
    [InlineData("--level wants a whole number from 0 to 34 (got '35')", "--level", "35")]
    [InlineData("--level wants a whole number from 0 to 34 (got 'three')", "--level", "three")]
    [InlineData("--traffic wants on or off", "--level", "2", "--traffic", "yes")]
    [InlineData("--seconds wants a positive number", "--headless", "--seconds", "-1")]
    [InlineData("--seconds wants a positive number", "--headless", "--seconds", "NaN")]
    [InlineData("--preview needs cars", "--preview", "boats")]
    public void A_bad_value_is_named_in_one_line(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);
        // A refused line yields no options at all, so a caller cannot start the game with a
        // half-read set.
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    /// <summary>
    /// These rows turn on how flags combine: --frames 3 is accepted beside --screenshot but refused
    /// alone, and --autopilot needs a level number even when --free-drive is given.
    /// </summary>
    [Theory]
    [InlineData("--headless runs without a window: --screenshot", "--headless", "--level", "1", "--seconds", "2", "--screenshot", "x.png", "--frames", "3")]
    [InlineData("--headless runs without a window: --bench-frames", "--headless", "--bench-frames", "10")]
    [InlineData("--headless runs without a window: --fullscreen", "--headless", "--fullscreen")]
    [InlineData("--autopilot needs --level N", "--autopilot")]
    [InlineData("--autopilot newcomer needs --level N", "--free-drive", "--autopilot", "newcomer")]
    [InlineData("--autopilot takes nothing or newcomer (got 'fast')", "--level", "0", "--autopilot", "fast")]
    [InlineData("either --level or --free-drive", "--level", "3", "--free-drive")]
    [InlineData("either --windowed or --fullscreen", "--windowed", "--fullscreen")]
    [InlineData("--frames goes with --screenshot", "--frames", "3")]
    [InlineData("--bench-baseline goes with --bench-frames", "--bench-baseline")]
    [InlineData("either --screenshot or --bench-frames", "--screenshot", "a.png", "--bench-frames", "5")]
    [InlineData("--traffic goes with --level N or --free-drive", "--traffic", "on")]
    [InlineData("--preview shows content instead of the game", "--preview", "cars", "--level", "2")]
    public void Flags_the_game_cannot_honour_together_are_refused(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void Help_lists_every_flag_and_the_readme_table_lists_the_same_flags()
    {
        var r = CommandLine.Parse(new[] { "--help" });
        Assert.True(r.Help);
        string help = CommandLine.HelpText();
        foreach (var flag in CommandLine.FlagNames) Assert.Contains(flag, help);
        // Two flags are spelled out here because the loop above only checks what FlagNames holds,
        // and would pass if the list lost them.
        Assert.Contains("--bench-baseline", help);
        Assert.Contains("--preview", help);

        // The README's flag table: the lines of the table under "Run the game" that start with a flag.
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        // Splitting a row at the bars puts its first column at index 1, so flags mentioned in a
        // description are not counted. The pattern can take several flags from one cell and stops
        // at a space or capital, so a cell with --size WIDTHxHEIGHT gives just --size.
        var table = readme.Split('\n')
            .Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l.Split('|')[1], @"--[a-z-]+").Select(m => m.Value))
            .ToHashSet();
        var flags = CommandLine.FlagNames.ToHashSet();
        // The first difference finds flags missing from the README, the second finds README
        // entries that the parser does not list.
        Assert.Empty(flags.Except(table));
        Assert.Empty(table.Except(flags));
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until one holds Drivetown.slnx; above the
        // file system's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Drivetown.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }

    /// <summary>The program as a player starts it: a misuse exits 2 with one line on the error stream, no stack trace.</summary>
    [Theory]
    [InlineData("--headless", "--level", "1", "--seconds", "2", "--screenshot", "x.png", "--frames", "3")]
    [InlineData("--headless", "--bench-frames", "10")]
    [InlineData("--autopilot")]
    [InlineData("--level", "99")]
    [InlineData("--level")]
    [InlineData("--level-file", "no-such-level.json")]
    [InlineData("--level-file", "/")]
    [InlineData("--level-file", "a.json", "--level", "2")]
    [InlineData("--validate-level", "a.json", "--autopilot")]
    public void The_program_exits_2_with_one_line_for_a_misuse(params string[] args)
    {
        var (code, stdout, stderr) = RunProgram(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Trim removes the closing line break, which would otherwise add an empty second entry and
        // fail the single-line check.
        var lines = stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("drivetown: ", lines[0]);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void The_program_prints_help_and_exits_0()
    {
        var (code, stdout, _) = RunProgram("--help");
        Assert.Equal(0, code);
        Assert.Contains("--exit-on-outcome", stdout);
    }

    [Fact]
    public void Validating_a_hostile_level_file_prints_one_line_and_exits_1()
    {
        // The random part of the name keeps runs that overlap from writing to the same file.
        string file = Path.Combine(Path.GetTempPath(), $"hostile-{Guid.NewGuid():N}.json");
        // The JSON is well formed, so the refusal comes from the length of the name and not from a
        // syntax error.
        File.WriteAllText(file, "{\"format\":\"drivetown-level\",\"version\":1,\"family\":\"Trial\",\"name\":\"" + new string('x', 100_000) + "\"}");
        var (code, stdout, _) = RunProgram("--validate-level", file);
        Assert.Equal(1, code);
        // The message gives the length instead of repeating the 100,000 characters, which keeps
        // the output to one short line.
        Assert.Equal($"cannot validate: {Path.GetFileName(file)}: name: wants 1 to 40 characters (has 100000)", stdout.Trim());
    }

    /// <summary>
    /// Returns the exit code, standard output and standard error, in that order. It needs dotnet on
    /// the path and Drivetown.dll beside the test binaries.
    /// </summary>
    private static (int, string, string) RunProgram(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Drivetown.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        // ArgumentList passes each entry as one argument, so values with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        // ExitCode can only be read once the process has ended; reading it earlier throws.
        p.WaitForExit();
        return (p.ExitCode, stdout, stderr);
    }
}
