/*
 * Carries progress, records and settings between the settings store and a plain JSON file. Both
 * verbs run inside PrefsCommand.WithStore, which opens the store, makes a world around it current,
 * calls the verb, saves, and only then prints what the verb wrote. Export and Import therefore
 * write to the writer they are given, not to the console, and leave saving to WithStore. A
 * ProgressFileException becomes a UsageException, which leaves WithStore before its save and its
 * printing.
 */
using System.CommandLine;
using System.Globalization;
using Tumble.Engine;
using Tumble.Game;
using Tumble.Game.Storage;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble progress export|import FILE</c>: the progress, records and settings as a plain progress file, to take
/// to another computer. Import checks the whole file before it changes anything, never lowers progress or worsens a
/// record, and stores what it takes encrypted for this computer.
/// </summary>
public static class ProgressCommand
{
    public static Command Create(GlobalOptions options, StartupConfig startup)
    {
        var progress = new Command("progress", "Take progress, records and settings to another computer");

        var exportFile = new Argument<string>("FILE") { Description = "The progress file to write (replaced when it exists)" };
        var export = new Command("export", "Writes the progress, the records and the settings to FILE, in plain JSON") { exportFile };
        // World.Current is read inside the callback because WithStore makes its world current only
        // while the verb runs.
        export.SetAction(parse => PrefsCommand.WithStore(parse, options, startup, (_, output) => Export(World.Current!, parse.GetValue(exportFile)!, output)));

        var importFile = new Argument<string>("FILE") { Description = "A progress file written by tumble progress export" };
        var import = new Command("import", "Takes in FILE: progress only rises, records only improve, the settings are the file's") { importFile };
        import.SetAction(parse => PrefsCommand.WithStore(parse, options, startup, (_, output) => Import(World.Current!, parse.GetValue(importFile)!, output)));

        progress.Subcommands.Add(export);
        progress.Subcommands.Add(import);
        return progress;
    }

    private static int Export(World world, string path, TextWriter output)
    {
        var file = PlayerProgress.Read(world);
        try
        {
            // The folder is not null here: WithStore refuses a store without one before it calls
            // the verb.
            ProgressFile.Write(path, file, world.Prefs.Folder);
        }
        catch (ProgressFileException e)
        {
            throw new UsageException($"cannot export to {CliText.Quote(path)}: {e.Message}");
        }

        // Modes count only with progress above 0, but records are summed over all modes: progress
        // 3, 0, 5 with 2, 1, 0 records is reported as 2 modes and 3 records.
        var modes = file.Modes.Values.Count(m => m.Progress > 0);
        var records = file.Modes.Values.Sum(m => m.Records.Count);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"exported the progress of {Count(modes, "mode")}, {Count(records, "record")} and the settings to {CliText.OneLine(ProgressFile.FullPath(path))}"));
        return CliExit.Ok;
    }

    private static int Import(World world, string path, TextWriter output)
    {
        ProgressFileJson file;
        try
        {
            // Read in full before the store is touched, which is what makes "nothing was changed"
            // true in the refusal below.
            file = ProgressFile.Read(path);
        }
        catch (ProgressFileException e)
        {
            throw new UsageException($"cannot import {CliText.Quote(path)}: {e.Message}; nothing was changed");
        }

        // Works on the world whose store WithStore saves once this method returns; the summary
        // supplies the counts for the line below.
        var summary = PlayerProgress.Import(world, file);
        // Printed once the store is saved, or not at all.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"imported {CliText.OneLine(ProgressFile.FullPath(path))}: {Count(summary.ModesRaised, "mode")} rose, {Count(summary.RecordsImproved, "record")} improved, the settings are the file's"));
        return CliExit.Ok;
    }

    /// <summary>
    /// Only 1 is singular: "1 mode", but "0 modes" and "2 records". The plural just adds an s, so a
    /// noun with an irregular plural would come out wrong.
    /// </summary>
    private static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");
}
