using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game;

/// <summary>
/// Checks the settings every command needs before any of them runs: the prefs key suffix (<c>TUMBLE_PREFS_SUFFIX</c>, else <c>prefsKeySuffix</c> of the shipped settings file)
/// and the device description (<c>TUMBLE_DEVICE</c>, else what the machine reports). Empty variables count as unset.
/// A bad value stops the program with one line and exit code 2; no message ever quotes the suffix or the key.
/// </summary>
public static class GameStartup
{
    /// <summary>Names a folder whose settings file is read instead of the one beside the program.</summary>
    public const string SettingsFolderVariable = "TUMBLE_SETTINGS_DIR";

    /// <summary>
    /// The checks for this process: what they found, which every game world of the run is given
    /// (<see cref="StartupConfig.ApplyTo"/>), or null after printing the one-line reason to <paramref name="error"/>.
    /// </summary>
    public static StartupConfig? Run(TextWriter error)
    {
        try
        {
            // A build's own settings file lies beside the program; TUMBLE_SETTINGS_DIR points at another, for a
            // packager's or a test's addresses.
            var folder = Environment.GetEnvironmentVariable(SettingsFolderVariable) is { Length: > 0 } other ? other : AppContext.BaseDirectory;
            return Load(folder, Environment.GetEnvironmentVariable, "/");
        }
        catch (StartupException e)
        {
            error.WriteLine($"tumble: {e.Message}");
            return null;
        }
    }

    /// <exception cref="StartupException">A setting is missing or malformed.</exception>
    public static StartupConfig Load(string settingsFolder, Func<string, string?> environment, string fileSystemRoot)
    {
        var file = ShippedConfig.Load(settingsFolder);
        var suffix = Suffix(settingsFolder, file, environment);

        DeviceInfo device;
        try
        {
            device = DeviceOverride.Resolve(environment, fileSystemRoot);
        }
        catch (FormatException e)
        {
            throw new StartupException($"{DeviceOverride.EnvironmentVariable} is not a valid device description: {e.Message}");
        }

        if (!SecurePlayerPrefs.KeyIsUsable(device, suffix))
            throw new StartupException($"{DeviceOverride.EnvironmentVariable} gives a device whose key is not ASCII in its first 32 characters; use ASCII texts");
        return new StartupConfig(suffix, device, file);
    }

    private static string Suffix(string settingsFolder, ShippedConfig file, Func<string, string?> environment)
    {
        if (environment(PrefsSuffix.EnvironmentVariable) is { Length: > 0 } fromEnv)
        {
            if (PrefsSuffix.Problem(fromEnv) is { } problem)
                throw new StartupException($"{PrefsSuffix.EnvironmentVariable} is not 39 ASCII letters, digits and one apostrophe: {problem}");
            return fromEnv;
        }

        var path = Path.Combine(settingsFolder, ShippedConfig.FileName);
        var fromFile = file.PrefsKeySuffix
            ?? throw new StartupException($"no prefsKeySuffix in {path}, and {PrefsSuffix.EnvironmentVariable} is not set");
        if (PrefsSuffix.Problem(fromFile) is { } fileProblem)
            throw new StartupException($"prefsKeySuffix in {path} is not 39 ASCII letters, digits and one apostrophe: {fileProblem}");
        return fromFile;
    }
}
