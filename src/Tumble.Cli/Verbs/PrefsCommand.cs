using System.CommandLine;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game;
using Tumble.Game.Storage;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble prefs list|get|set|delete</c>: the settings file from the command line, through the encrypted store
/// for get, set and delete, exactly as the game reads and writes it.
/// </summary>
public static class PrefsCommand
{
    public const string Unreadable = "unreadable on this device";

    public static Command Create(GlobalOptions options, StartupConfig startup)
    {
        var prefs = new Command("prefs", "Show and change the stored settings and progress");

        var list = new Command("list", "Every stored entry; for the game's own keys, the key and its value");
        list.SetAction(parse => WithStore(parse, options, startup, (store, output) => List(store, output)));

        var getKey = new Argument<string>("KEY") { Description = "The key, as the game names it (for instance sound_on)" };
        var get = new Command("get", "Prints the value stored under KEY; exit code 1 when there is none or it is unreadable") { getKey };
        get.SetAction(parse => WithStore(parse, options, startup, (_, output) => Get(parse.GetValue(getKey)!, output, Console.Error)));

        var setKey = new Argument<string>("KEY") { Description = "The key" };
        var setValue = new Argument<string>("VALUE") { Description = "The value text" };
        var set = new Command("set", "Stores VALUE under KEY, encrypted for this device") { setKey, setValue };
        set.SetAction(parse => WithStore(parse, options, startup, (_, _) => Set(parse.GetValue(setKey)!, parse.GetValue(setValue)!)));

        var deleteKey = new Argument<string>("KEY") { Description = "The key" };
        var delete = new Command("delete", "Removes the value stored under KEY; exit code 1 when there is none") { deleteKey };
        delete.SetAction(parse => WithStore(parse, options, startup, (_, _) => Delete(parse.GetValue(deleteKey)!, Console.Error)));

        prefs.Subcommands.Add(list);
        prefs.Subcommands.Add(get);
        prefs.Subcommands.Add(set);
        prefs.Subcommands.Add(delete);
        return prefs;
    }

    /// <summary>
    /// Runs <paramref name="verb"/> on the settings store of <c>--prefs-dir</c>, in a game's world of its own (so the
    /// encrypted keys read as the game reads them), then saves; a change that did not reach the disk exits 2 with one
    /// line saying why. What the verb prints on standard output is printed after the save, so success is said only
    /// once it is true.
    /// </summary>
    internal static int WithStore(ParseResult parse, GlobalOptions options, StartupConfig startup, Func<PlayerPrefs, TextWriter, int> verb)
    {
        PlayerPrefs store;
        // Warnings while the store opens and saves are held back: when it cannot be used, the refusal says why in one
        // line; otherwise they are printed after.
        var opening = new List<string>();
        var holding = true;
        var log = new Log(line =>
        {
            if (holding && line.StartsWith(Log.WarningPrefix, StringComparison.Ordinal)) opening.Add(line);
            else Console.Error.WriteLine(line);
        });
        // TUMBLE_DEBUG shows, among other things, a wait for another program's write of the settings.
        log.DebugEnabled = Log.DebugAsked;
        try
        {
            store = GameStorage.Open(parse.GetValue(options.PrefsDir), log);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        // The game plays on with settings in memory when the file cannot be opened; a verb must not: it would
        // read nothing and report a change that never reaches the disk as done.
        holding = false;
        if (store.Folder is null) throw Refused(opening, "the settings file could not be opened", ", so nothing was read or changed");

        foreach (var line in opening) Console.Error.WriteLine(line);

        // The store is a game's, in a world of its own with no scene: the encrypted keys read as the game reads them.
        var world = new World(log) { Prefs = store };
        startup.ApplyTo(world);
        using var current = world.MakeCurrent();
        var output = new StringWriter();
        var exit = verb(store, output);
        opening.Clear();
        holding = true;
        store.Save();
        holding = false;
        // A change that did not reach the disk must not look like success: the store's warning says why, in one line.
        if (store.HasPendingChanges) throw Refused(opening, "the settings could not be written", "; nothing was changed");

        foreach (var line in opening) Console.Error.WriteLine(line);
        Console.Out.Write(output.ToString());
        return exit;
    }

    /// <summary>The refusal in one line: the store's own warning of why, else <paramref name="fallback"/>.</summary>
    private static UsageException Refused(List<string> held, string fallback, string outcome)
    {
        var why = held.FirstOrDefault(l => l.StartsWith(Log.WarningPrefix, StringComparison.Ordinal)) is { } warning
            ? warning[Log.WarningPrefix.Length..].TrimEnd('.')
            : fallback;
        return new UsageException($"{char.ToLowerInvariant(why[0])}{why[1..]}{outcome}");
    }

    /// <summary>One line an entry: a value or name holding a line break or a terminal code is shown escaped.</summary>
    private static int List(PlayerPrefs store, TextWriter output)
    {
        var byName = GameKeys.Encrypted.ToDictionary(UEncryptPrefs.GenerateMD5, k => k, StringComparer.Ordinal);
        foreach (var entry in store.Entries)
        {
            if (byName.TryGetValue(entry.Name, out var key))
            {
                var shown = UEncryptPrefs.IsUnreadable(key) ? Unreadable : UEncryptPrefs.GetString(key);
                output.WriteLine($"{entry.Name}\t{key}\t{CliText.OneLine(shown)}");
            }
            else if (GameKeys.IsPlain(entry.Name))
            {
                output.WriteLine($"{entry.Name}\t{entry.Name}\t{CliText.OneLine(entry.Value.ToString())}");
            }
            else
            {
                output.WriteLine(CliText.OneLine(entry.Name));
            }
        }

        return CliExit.Ok;
    }

    private static int Get(string key, TextWriter output, TextWriter error)
    {
        if (UEncryptPrefs.TryGetString(key, out var value))
        {
            output.WriteLine(value);
            return CliExit.Ok;
        }

        var shown = CliText.OneLine(OutsideText.Cut(key));
        error.WriteLine(UEncryptPrefs.HasKey(key) ? $"tumble: the value of {shown} is {Unreadable}" : $"tumble: {shown} is not set");
        return CliExit.NotFound;
    }

    private static int Set(string key, string value)
    {
        UEncryptPrefs.SetString(key, value);
        if (UEncryptPrefs.TryGetString(key, out var stored) && stored == value) return CliExit.Ok;
        throw new UsageException($"the value of {CliText.Quote(key)} was not stored");
    }

    private static int Delete(string key, TextWriter error)
    {
        if (!UEncryptPrefs.HasKey(key))
        {
            error.WriteLine($"tumble: {CliText.OneLine(OutsideText.Cut(key))} is not set");
            return CliExit.NotFound;
        }

        UEncryptPrefs.DeleteKey(key);
        return CliExit.Ok;
    }
}
