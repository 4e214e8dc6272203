/*
 * Holds the two options shared by the whole command line. AddTo registers them on the root, and
 * Recursive makes them valid on its subcommands too; a verb reads its value through the same
 * option instance that was registered.
 */
using System.CommandLine;

namespace Tumble.Cli;

/// <summary>Options every verb understands.</summary>
public sealed class GlobalOptions
{
    public Option<string?> PrefsDir { get; } = new("--prefs-dir")
    {
        Description = "Folder of the settings file (default: $TUMBLE_PREFS_DIR, else %APPDATA%\\Tumble on Windows, ~/Library/Application Support/Tumble on macOS, $XDG_CONFIG_HOME/tumble or ~/.config/tumble on Linux)",
        Recursive = true,
    };

    public Option<int?> Seed { get; } = new("--seed")
    {
        Description = "Seeds the global random function, so that a run can be repeated",
        Recursive = true,
    };

    public void AddTo(Command root)
    {
        root.Options.Add(PrefsDir);
        root.Options.Add(Seed);
    }
}
