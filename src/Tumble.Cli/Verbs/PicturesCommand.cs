using System.CommandLine;
using Tumble.Cli.Hosting;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble pictures [--out DIR]</c>: opens the window on the level scene and runs the level picture batch, ten
/// levels of every mode, one folder per mode under DIR (the working directory by default); quits when all are written.
/// </summary>
public static class PicturesCommand
{
    /// <param name="launch">Opens the window the batch runs in.</param>
    public static Command Create(GlobalOptions options, GameLaunch launch)
    {
        var output = new Option<string?>("--out") { Description = "The folder to write the mode folders in (default: the working directory)", HelpName = "DIR" };
        var pictures = new Command("pictures", "Write a picture of the first ten levels of every mode") { output };
        pictures.SetAction(parse =>
        {
            var plan = Read(parse.GetValue(output), Directory.GetCurrentDirectory()) with
            {
                PrefsDir = parse.GetValue(options.PrefsDir),
                Seed = parse.GetValue(options.Seed),
            };
            return launch.Pictures(plan);
        });
        return pictures;
    }

    /// <summary>
    /// Checks the folder before any window opens: a path that names a file, or a folder that cannot be made or
    /// written, is refused. Folders made for the check are removed again, so a refused run leaves nothing behind.
    /// </summary>
    public static PicturesPlan Read(string? outDir, string workingDirectory)
    {
        if (outDir is not null && outDir.Trim().Length == 0) throw new UsageException("--out needs a folder");
        var shown = CliText.Quote(outDir ?? ".");
        string full;
        try
        {
            full = Path.GetFullPath(outDir ?? ".", workingDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--out {shown} is not a usable path: {e.Message}");
        }

        if (File.Exists(full)) throw new UsageException($"--out {shown} is a file, not a folder");
        CheckWritable(full, shown);
        return new PicturesPlan(full);
    }

    private static void CheckWritable(string folder, string shown)
    {
        var missing = new Stack<string>();
        for (var dir = folder; !Directory.Exists(dir); dir = Path.GetDirectoryName(dir)!)
        {
            if (File.Exists(dir)) throw new UsageException($"--out {shown} cannot be made: {dir} is a file");
            missing.Push(dir);
        }

        var made = new List<string>();
        try
        {
            foreach (var dir in missing)
            {
                Directory.CreateDirectory(dir);
                made.Add(dir);
            }

            using (File.Create(Path.Combine(folder, $".tumble-check-{Guid.NewGuid():N}"), 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out {shown} cannot be {(made.Count < missing.Count ? "made" : "written")}: {e.Message}");
        }
        finally
        {
            for (var i = made.Count - 1; i >= 0; i--)
            {
                try
                {
                    Directory.Delete(made[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }
}
