using System.Text;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;

namespace Drivetown.Game.Editor;

/// <summary>The command line's level-file switches: proving a level file winnable, and checking one before it is played.</summary>
public static class LevelCommands
{
    /// <summary>
    /// Runs the autopilot on a level file. Prints one line: "won" with the reference, or why it cannot be validated.
    /// A won level's file gets the reference and its ghost goes beside it, as the editor's Validate does.
    /// Progress goes to <paramref name="progress"/>, a line every tenth of the time limit.
    /// </summary>
    public static int Validate(string path, TextWriter output, TextWriter? progress = null)
    {
        var read = LevelFileReader.ReadFile(path);
        if (read.Design is not { } design)
        {
            output.WriteLine("cannot validate: " + read.Error);
            return 1;
        }
        int shown = 0;
        var result = LevelValidator.Run(design, p =>
        {
            int tenth = (int)(p * 10);
            if (tenth <= shown || progress is null) return;
            shown = tenth;
            progress.WriteLine($"validating: {tenth * 10}%");
        });
        if (result.Won && Proven(design, result, path) is string error)
        {
            output.WriteLine("cannot validate: " + error);
            return 1;
        }
        output.WriteLine(result.Line);
        return result.Won ? 0 : 1;
    }

    /// <summary>Writes a won validation into the level: its reference into the file, its ghost beside it.</summary>
    public static string? Proven(LevelDesign design, Validation result, string path)
    {
        design.Reference = result.Reference;
        var bytes = Encoding.UTF8.GetBytes(LevelFile.Write(design, shipped: false));
        if (AtomicFile.TryWrite(path, AtomicFile.TempFor(path), bytes) is { } error) return $"cannot write {Path.GetFileName(path)} ({error.Message})";
        if (result.Ghost is { } ghost)
        {
            string ghostPath = PlayerLevels.GhostPath(path);
            AtomicFile.TryWrite(ghostPath, AtomicFile.TempFor(ghostPath), ghost.Encode());
        }
        return null;
    }
}
