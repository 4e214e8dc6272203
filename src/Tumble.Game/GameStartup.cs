using Tumble.Engine.Device;
using Tumble.Engine.Platform;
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
    /// The checks for this process, run on a worker while the command line is built and read: what they found, which
    /// every game world of the run is given (<see cref="StartupConfig.ApplyTo"/>), waits for them where it is first
    /// used, and a check that failed throws <see cref="StartupException"/> there (the command line says it in one line).
    /// </summary>
    public static StartupConfig Begin() => StartupConfig.Aside(() =>
    {
        // A build's own settings file lies beside the program; TUMBLE_SETTINGS_DIR points at another, for a
        // packager's or a test's addresses.
        var folder = Environment.GetEnvironmentVariable(SettingsFolderVariable) is { Length: > 0 } other ? other : AppContext.BaseDirectory;
        return Load(folder, Environment.GetEnvironmentVariable, "/");
    });

    /// <exception cref="StartupException">A setting is missing or malformed.</exception>
    public static StartupConfig Load(string settingsFolder, Func<string, string?> environment, string fileSystemRoot)
    {
        var given = environment(DeviceOverride.EnvironmentVariable);
        // The machine's own description (tens of files under /sys on Linux) is read on a worker of its own, while
        // the command line is read and the window opens; the prefs store, its only user, waits for it.
        var machine = given is { Length: > 0 } ? null : Task.Run(() => SystemDevice.Read(SystemKinds.Current, fileSystemRoot));
        var file = ShippedConfig.Load(settingsFolder);
        var suffix = Suffix(settingsFolder, file, environment);
        if (machine is not null)
            return new StartupConfig(suffix, machine.ContinueWith(read => Usable(read.GetAwaiter().GetResult(), suffix,
                "this machine's device description gives a key that is not ASCII in its first 32 characters; set TUMBLE_DEVICE to ASCII texts"),
                TaskContinuationOptions.ExecuteSynchronously), file);

        DeviceInfo device;
        try
        {
            device = DeviceOverride.Parse(given!);
        }
        catch (FormatException e)
        {
            throw new StartupException($"{DeviceOverride.EnvironmentVariable} is not a valid device description: {e.Message}");
        }

        return new StartupConfig(suffix, Usable(device, suffix,
            $"{DeviceOverride.EnvironmentVariable} gives a device whose key is not ASCII in its first 32 characters; use ASCII texts"), file);
    }

    private static DeviceInfo Usable(DeviceInfo device, string suffix, string otherwise) =>
        SecurePlayerPrefs.KeyIsUsable(device, suffix) ? device : throw new StartupException(otherwise);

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
