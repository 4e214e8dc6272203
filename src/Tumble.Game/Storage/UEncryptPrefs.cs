using System.Globalization;
using System.Security.Cryptography;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Game.Storage;

/// <summary>
/// The game's encrypted store, on the plain settings store: each key becomes the MD5 of its text in upper-case
/// hexadecimal, each value its text encrypted by <see cref="SecurePlayerPrefs"/>. All static, as the game's code
/// expects, and acting on the current world's plain store (<see cref="World.Prefs"/>), so two games in one process
/// (parallel tests, each with its own folder) never share a store; the world's cipher is bound with
/// <see cref="SecurePlayerPrefs.Configure"/>.
/// <para>
/// An entry that does not decrypt on this device reads as absent, is logged once by its key name, and stays in the
/// file; before the game replaces or deletes it, it is copied to <c>prefs.unreadable.json</c>, so nothing is lost.
/// <see cref="GetInt(string)"/> and <see cref="GetFloat(string)"/> give 0 for a missing or unparsable entry.
/// </para>
/// <para>
/// The progress keys only ever rise through a write: a level that another program stored while this one was not
/// looking is kept when it is higher than this one's (see <see cref="KeepHigherLevel"/>).
/// </para>
/// </summary>
public static class UEncryptPrefs
{
    /// <summary>What one world's store has already said in its log, so that each thing is said once a game.</summary>
    private sealed class Said
    {
        public readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);
        public bool EncryptFailure;
    }

    private static World Game =>
        World.Current ?? throw new InvalidOperationException("The encrypted store was used outside any game world.");

    private static PlayerPrefs Store => Game.Prefs;
    private static Log Log => Game.Log;
    private static Said Reported => Game.Instances.GetOrAdd(() => new Said());

    public static bool HasKey(string key) => Store.HasKey(GenerateMD5(key));

    public static int GetInt(string key) => ParseInt(GetString(key)) ?? 0;

    public static int GetInt(string key, int defaultValue) =>
        ParseInt(GetString(key, FormatInt(defaultValue))) ?? defaultValue;

    public static void SetInt(string key, int value) => SetString(key, FormatInt(value));

    public static float GetFloat(string key) => ParseFloat(GetString(key)) ?? 0f;

    public static float GetFloat(string key, float defaultValue) =>
        ParseFloat(GetString(key, FormatFloat(defaultValue))) ?? defaultValue;

    public static void SetFloat(string key, float value) => SetString(key, FormatFloat(value));

    /// <summary>The value text, or the empty text when there is no entry or it does not decrypt here.</summary>
    public static string GetString(string key) => TryGetString(key, out var value) ? value : "";

    /// <summary>
    /// The value text; when there is no entry, stores <paramref name="defaultValue"/> first and returns it.
    /// An entry that does not decrypt gives the default without replacing the entry.
    /// </summary>
    public static string GetString(string key, string defaultValue)
    {
        if (HasKey(key)) return TryGetString(key, out var value) ? value : defaultValue;
        SetString(key, defaultValue);
        return defaultValue;
    }

    /// <summary>False when there is no entry or it does not decrypt on this device.</summary>
    public static bool TryGetString(string key, out string value)
    {
        var name = GenerateMD5(key);
        value = "";
        if (!Store.TryGetValue(name, out var stored)) return false;
        if (Readable(stored, out value)) return true;
        if (Reported.Unreadable.Add(key))
            Log.Warn($"The stored value of \"{key}\" does not decrypt on this device; it reads as absent and stays in the settings file.");
        return false;
    }

    /// <summary>True when an entry exists for the key but does not decrypt on this device.</summary>
    public static bool IsUnreadable(string key) =>
        Store.TryGetValue(GenerateMD5(key), out var stored) && !Readable(stored, out _);

    public static void SetString(string key, string value) =>
        SetString(key, value, Progress.Contains(key) ? KeepHigherLevel : null);

    /// <summary>
    /// Writes the value; when another program changed the entry meanwhile, <paramref name="merge"/> decides from their
    /// text and this one what is kept, so neither loses what the other wrote.
    /// </summary>
    public static void SetString(string key, string value, Func<string, string, string> merge) =>
        SetString(key, value, (theirs, mine) =>
            theirs is { } t && Readable(t, out var their) && mine is { } m && Readable(m, out var my)
                ? PrefValue.String(SecurePlayerPrefs.Encrypt(merge(their, my)))
                : mine);

    private static void SetString(string key, string value, ConflictRule? rule)
    {
        var name = GenerateMD5(key);
        string cipher;
        try
        {
            cipher = SecurePlayerPrefs.Encrypt(value);
        }
        catch (CryptographicException e)
        {
            if (!Reported.EncryptFailure) Log.Warn($"Values cannot be stored on this device: {e.Message}");
            Reported.EncryptFailure = true;
            return;
        }

        if (!KeepIfUnreadable(key, name)) return;
        Store.Set(name, PrefValue.String(cipher), rule);
    }

    public static void DeleteKey(string key)
    {
        var name = GenerateMD5(key);
        if (!Store.HasKey(name) || !KeepIfUnreadable(key, name)) return;
        Store.DeleteKey(name);
    }

    public static void Save() => Store.Save();

    /// <summary>Grows each time values that another program wrote are taken in (see <see cref="PlayerPrefs.Revision"/>).</summary>
    public static long Revision => Store.Revision;

    /// <summary>The entry name of a key: its UTF-8 MD5 digest as 32 upper-case hexadecimal digits.</summary>
    public static string GenerateMD5(string text) => Convert.ToHexString(MD5.HashData(SecurePlayerPrefs.StringToUTF8ByteArray(text)));

    /// <summary>
    /// A level reached is never taken back by a write: when another program (a second game) stored a higher level of
    /// a mode after this one last read it, that level stays.
    /// </summary>
    private static PrefValue? KeepHigherLevel(PrefValue? theirs, PrefValue? mine) =>
        Level(theirs) is { } t && (Level(mine) is not { } m || t > m) ? theirs : mine;

    private static int? Level(PrefValue? stored) =>
        stored is { } v && Readable(v, out var text) ? ParseInt(text) : null;

    private static readonly HashSet<string> Progress = new(GameKeys.Progress, StringComparer.Ordinal);

    private static bool Readable(PrefValue stored, out string value)
    {
        value = "";
        return stored.Kind == PrefKind.String && SecurePlayerPrefs.TryDecrypt(stored.StringValue, out value);
    }

    private static bool KeepIfUnreadable(string key, string name)
    {
        if (!Store.TryGetValue(name, out var stored) || Readable(stored, out _)) return true;
        if (!UnreadableArchive.Keep(Store, name, stored, Log))
        {
            Log.Warn($"The unreadable stored value of \"{key}\" could not be kept aside, so it was not replaced.");
            return false;
        }

        Log.Info($"The unreadable stored value of \"{key}\" was copied to {UnreadableArchive.FileName} before the game changed it.");
        return true;
    }

    // Integers are decimal text with "-" whatever the locale; floats follow the device's locale.
    private static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string FormatFloat(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    private static float? ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : null;
}
