/*
 * Runs and inspects the built packages themselves, not the project's assemblies. The shared
 * Release supplies the tarball, deb and zip, and fails the asking test with the packaging log if
 * the build failed. Tests that start the game from the tarball go through Unpacked, those that
 * look at the deb's files go through Unpack, and both hand back a scratch folder that the caller
 * deletes in a finally block. Programs are started through Proc.Run, so checks rest on exit codes,
 * printed text and the files left behind.
 */
using StbImageSharp;

namespace Drivetown.Packaging.Tests;

/// <summary>
/// The release as a player gets it: the tarball unpacked into an empty folder and started on a machine with no
/// .NET, the Debian package's files, the desktop entry and software-centre metadata, and the crash report.
/// </summary>
[Collection("release")]
public sealed class ReleaseTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but passes in the same fixture, so
    /// the slow packaging run is not repeated.
    /// </summary>
    private readonly Release _release;
    public ReleaseTests(Release release) => _release = release;

    /// <summary>The tarball unpacked into a new folder, and an environment whose PATH has no dotnet on it.</summary>
    private (string Game, Dictionary<string, string?> Env, string Scratch) Unpacked()
    {
        string scratch = Proc.Scratch("release");
        var untar = Proc.Run("tar", new[] { "-xzf", _release.Tarball, "-C", scratch }, scratch);
        Assert.True(untar.Code == 0, untar.Stderr);
        string game = Path.Combine(scratch, $"drivetown-{_release.Version}-linux-x64", "drivetown");
        // With clean set, Proc.Run first drops all but a few of the machine's variables and then
        // applies these. PATH therefore comes only from here, and HOME, which would otherwise be
        // kept, points into the scratch folder.
        var env = new Dictionary<string, string?> { ["PATH"] = Proc.PathWithoutDotnet(scratch), ["HOME"] = Path.Combine(scratch, "home") };
        // Proves the precondition in the same environment the game will get: the shell prints a
        // path if it still finds dotnet, and "none" only if it does not.
        var which = Proc.Run("sh", new[] { "-c", "command -v dotnet || echo none" }, scratch, env, clean: true);
        Assert.Equal("none", which.Stdout.Trim());
        return (game, env, scratch);
    }

    [Fact]
    public void The_unpacked_tarball_wins_level_0_with_no_dotnet_on_the_path()
    {
        var (game, env, scratch) = Unpacked();
        try
        {
            var version = Proc.Run(game, new[] { "--version" }, scratch, env, clean: true);
            Assert.Equal($"Drivetown {_release.Version}", version.Stdout.Trim());
            var help = Proc.Run(game, new[] { "--help" }, scratch, env, clean: true);
            Assert.Contains("--exit-on-outcome", help.Stdout);

            // The command line, the physics, the autopilot and the saves' JSON, all as trimmed for the release.
            string data = Path.Combine(scratch, "data");
            // Both runs share this data folder, so the second starts from the saves of the first.
            // Standard output must be just "won", so any other line the game printed there would
            // fail the test.
            string[] run = { "--headless", "--level", "0", "--autopilot", "--exit-on-outcome", "--data-dir", data };
            var first = Proc.Run(game, run, scratch, env, clean: true);
            Assert.True(first.Code == 0, first.Stderr);
            Assert.Equal("won", first.Stdout.Trim());
            Assert.Contains("\"Coins\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
            // A second run reads back what the first wrote: nothing is set aside as unreadable.
            var second = Proc.Run(game, run, scratch, env, clean: true);
            Assert.Equal("won", second.Stdout.Trim());
            Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    /// <summary>No PATH is not proof enough: a build that needs the shared runtime finds it by its own rules.</summary>
    [Fact]
    public void The_packaged_game_loads_nothing_from_an_installed_dotnet()
    {
        Proc.RequireTool("strace", "strace");
        var (game, env, scratch) = Unpacked();
        try
        {
            string trace = Path.Combine(scratch, "trace.txt");
            // -f follows child processes and threads, so whatever the launcher starts is traced
            // too. -o keeps the trace out of standard error, and strace exits with the game's own
            // code, which is checked next.
            var r = Proc.Run("strace", new[] { "-f", "-qq", "-e", "trace=openat,execve", "-o", trace,
                game, "--headless", "--level", "0", "--seconds", "2", "--data-dir", Path.Combine(scratch, "data") }, scratch, env, clean: true);
            Assert.True(r.Code == 0, r.Stderr);
            // Failed lookups are dropped, because probing a dotnet folder that does not exist
            // loads nothing from it.
            var opened = File.ReadAllLines(trace).Where(l => !l.Contains("ENOENT", StringComparison.Ordinal)).ToList();
            // Guards the check that follows: an empty or cut-off trace would also contain no
            // dotnet path. Seeing the runtime library opened shows that the trace covers the start
            // of .NET.
            Assert.Contains(opened, l => l.Contains("libcoreclr.so", StringComparison.Ordinal));
            Assert.DoesNotContain(opened, l => l.Contains("/dotnet/", StringComparison.Ordinal) || l.Contains("/.dotnet/", StringComparison.Ordinal));
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    [Fact]
    public void The_unpacked_tarball_draws_the_city_in_its_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: the window check needs an X server (tools/test.sh starts Xvfb when it is installed)");
        var (game, env, scratch) = Unpacked();
        try
        {
            string shot = Path.Combine(scratch, "level0.png");
            var r = Proc.Run(game, new[] { "--level", "0", "--hidden", "--screenshot", shot, "--frames", "60", "--data-dir", Path.Combine(scratch, "data") },
                scratch, env, clean: true);
            Assert.True(r.Code == 0, r.Stderr);
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The two measures catch different failures: a black window fails on brightness, while
            // a plain bright one passes that and fails on its number of colours.
            var (mean, colours) = Look(img.Data);
            Assert.True(mean > 40, $"the packaged game's window is nearly black (mean brightness {mean:F1})");
            Assert.True(colours > 500, $"the packaged game's window shows only {colours} colours");
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    /// <summary>Mean brightness and number of distinct (coarsened) colours of an RGB picture.</summary>
    private static (double Mean, int Colours) Look(byte[] rgb)
    {
        double sum = 0;
        var seen = new HashSet<int>();
        // Expects three bytes to a pixel, as the callers decode it; an incomplete last pixel is
        // skipped.
        for (int i = 0; i + 2 < rgb.Length; i += 3)
        {
            sum += (rgb[i] + rgb[i + 1] + rgb[i + 2]) / 3.0;
            // Keeps the top five bits of each channel and packs them into one 15-bit key, so tiny
            // differences in shade do not count as new colours. For example (255, 128, 7) becomes
            // 31, 16, 0 and the key 31 * 1024 + 16 * 32 = 32256.
            seen.Add((rgb[i] >> 3) << 10 | (rgb[i + 1] >> 3) << 5 | rgb[i + 2] >> 3);
        }
        return (sum / (rgb.Length / 3), seen.Count);
    }

    /// <summary>
    /// Extracts only the package's file tree with -x; nothing is installed and no package script
    /// runs. The caller owns the returned folder and must delete it.
    /// </summary>
    private string Unpack(string deb)
    {
        Proc.RequireTool("dpkg-deb", "dpkg");
        string root = Proc.Scratch("deb");
        var x = Proc.Run("dpkg-deb", new[] { "-x", deb, root }, root);
        Assert.True(x.Code == 0, x.Stderr);
        return root;
    }

    [Fact]
    public void The_deb_puts_the_game_the_launcher_the_menu_entry_and_the_icons_where_a_desktop_looks()
    {
        string root = Unpack(_release.Deb);
        try
        {
            Assert.True(File.Exists(Path.Combine(root, "opt/drivetown/lib/Drivetown")));
            Assert.True(File.Exists(Path.Combine(root, "opt/drivetown/licences/Jitter2.txt")));
            Assert.True(File.Exists(Path.Combine(root, "opt/drivetown/licences/dotnet-runtime.txt")));
            // The command on the path is a relative link to the launcher, so it works wherever the root is.
            var link = new FileInfo(Path.Combine(root, "usr/bin/drivetown"));
            Assert.Equal("../../opt/drivetown/drivetown", link.LinkTarget);
            // Started through the link, so the launcher must find the game even when it is called
            // by another path.
            var version = Proc.Run(link.FullName, new[] { "--version" }, root);
            Assert.Equal($"Drivetown {_release.Version}", version.Stdout.Trim());

            string entry = File.ReadAllText(Path.Combine(root, "usr/share/applications/org.drivetown.game.desktop"));
            // The newlines on both sides pin the whole line, so an Exec with extra arguments or a
            // longer name would not match.
            Assert.Contains("\nExec=drivetown\n", entry);
            Assert.Contains("\nIcon=org.drivetown.game\n", entry);
            string meta = File.ReadAllText(Path.Combine(root, "usr/share/metainfo/org.drivetown.game.metainfo.xml"));
            // The id must equal the desktop file's name read above, just as the Icon value must
            // equal the icon files' names below.
            Assert.Contains("<launchable type=\"desktop-id\">org.drivetown.game.desktop</launchable>", meta);
            Assert.Contains($"<release version=\"{_release.Version}\"", meta);

            foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            {
                string icon = Path.Combine(root, $"usr/share/icons/hicolor/{size}x{size}/apps/org.drivetown.game.png");
                Assert.True(File.Exists(icon), $"no {size}x{size} icon");
                var img = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (img.Width, img.Height));
                // A rounded tile: clear at the corner, the drawn car and city in the middle.
                Assert.Equal(0, img.Data[3]);
                // Pixels are stored row by row with four bytes each, alpha last. For size 16 the
                // middle pixel is (8 * 16 + 8) * 4 = 544, and its alpha is at 547; the corner's
                // alpha is at 3.
                int middle = (size / 2 * size + size / 2) * 4;
                Assert.Equal(255, img.Data[middle + 3]);
            }
            // Drawn, not a flat tile: the large icon shows the car's many shades.
            var big = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(root, "usr/share/icons/hicolor/256x256/apps/org.drivetown.game.png")),
                ColorComponents.RedGreenBlue);
            Assert.True(Look(big.Data).Colours > 300, $"the icon shows only {Look(big.Data).Colours} colours");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_deb_depends_on_the_libraries_the_window_and_the_sound_load()
    {
        Proc.RequireTool("dpkg-deb", "dpkg");
        // Asked for several fields, dpkg-deb prints each as "Name: value", which the checks below
        // rely on.
        var fields = Proc.Run("dpkg-deb", new[] { "-f", _release.Deb, "Package", "Version", "Architecture", "Depends" }, _release.Root);
        Assert.True(fields.Code == 0, fields.Stderr);
        Assert.Contains("Package: drivetown", fields.Stdout);
        Assert.Contains($"Version: {_release.Version}", fields.Stdout);
        Assert.Contains("Architecture: amd64", fields.Stdout);
        // These are substring matches, so a version bound or a longer package name such as
        // libasound2t64 passes as well.
        foreach (var lib in new[] { "libgl1", "libx11-6", "libxrandr2", "libxcursor1", "libxi6", "libasound2", "fontconfig" })
            Assert.Contains(lib, fields.Stdout);
    }

    [Theory]
    [InlineData("desktop-file-validate", "desktop-file-utils", "usr/share/applications/org.drivetown.game.desktop")]
    [InlineData("appstreamcli", "appstream", "usr/share/metainfo/org.drivetown.game.metainfo.xml")]
    public void The_packaged_menu_entry_and_metadata_validate(string tool, string package, string file)
    {
        Proc.RequireTool(tool, package);
        string root = Unpack(_release.Deb);
        try
        {
            // appstreamcli needs a subcommand, and --no-net keeps it from checking web addresses,
            // so the result does not depend on a connection. The other tool takes just the file.
            string[] args = tool == "appstreamcli" ? new[] { "validate", "--no-net", Path.Combine(root, file) } : new[] { Path.Combine(root, file) };
            var r = Proc.Run(tool, args, root);
            Assert.True(r.Code == 0, $"{tool} rejects {file}:\n{r.Stdout}{r.Stderr}");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_windows_zip_carries_the_game_raylib_the_licences_and_the_icon_in_its_program()
    {
        using var zip = System.IO.Compression.ZipFile.OpenRead(_release.Zip);
        // The archive is read in place. Entry names are compared whole, with forward slashes, so a
        // file in the wrong folder counts as missing.
        string top = $"drivetown-{_release.Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var name in new[] { "Drivetown.exe", "raylib.dll", "Jitter2.dll", "licences/Jitter2.txt" })
            Assert.Contains(top + name, names);
        // The program's icon resource holds the drawn pictures byte for byte.
        using var exe = new MemoryStream();
        zip.GetEntry(top + "Drivetown.exe")!.Open().CopyTo(exe);
        using var png = new MemoryStream();
        zip.GetEntry(top + "drivetown.png")!.Open().CopyTo(png);
        // Icon resources can hold PNG data unchanged, so the picture's bytes must appear as one
        // unbroken run in the program; a re-encoded or resized copy would not be found.
        Assert.True(exe.ToArray().AsSpan().IndexOf(png.ToArray()) >= 0, "Drivetown.exe does not carry the game's icon");
    }

    /// <summary>A forced failure in the packaged game, in a frame of the window and on a background thread.</summary>
    [Theory]
    [InlineData("frame", "--level", "0", "--hidden")]
    [InlineData("thread", "--headless", "--free-drive", "--seconds", "600")]
    public void A_forced_crash_writes_the_report_and_says_where_in_one_line(string where, params string[] args)
    {
        // Only the window case needs a display; the thread case runs headless.
        if (where == "frame")
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window crash needs an X server");
        var (game, env, scratch) = Unpacked();
        try
        {
            string data = Path.Combine(scratch, "data");
            env["DRIVETOWN_CRASH_TEST"] = where;
            // Distinctive values, so that the searches below can tell whether the report copied
            // these variables from the environment.
            env["DRIVETOWN_REGISTRATION_USER"] = "QWERTYAB12";
            env["DRIVETOWN_REGISTRATION_PASSWORD"] = "ZXCVBNMASD";
            var r = Proc.Run(game, args.Append("--data-dir").Append(data).ToArray(), scratch, env, clean: true);
            // Any non-zero code passes, including the -1 that Proc.Run gives after a timeout, so
            // the report and the message below are what show that the crash was handled.
            Assert.NotEqual(0, r.Code);
            var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
            var told = Assert.Single(r.Stderr.Split('\n'), l => l.Contains("crash-", StringComparison.Ordinal));
            // The line must end with the full path of the very report found in the data folder.
            Assert.EndsWith(report, told.Trim());
            string text = File.ReadAllText(report);
            Assert.Contains($"version: {_release.Version}", text);
            Assert.Contains($"crash test: ", text);
            Assert.Contains(" at ", text);
            Assert.Contains("system: ", text);
            Assert.DoesNotContain("QWERTYAB12", text);
            Assert.DoesNotContain("ZXCVBNMASD", text);
            // The stack names the game's source files, not the folders of the machine that built it.
            Assert.DoesNotContain(_release.Root, text);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the saves were not written before the report");
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }
}
