using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Context;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Storage;

/// <summary>
/// The progress file on disk: written whole or not at all, read with every value checked. A refused file is
/// refused with one message naming the member at fault, before anything is taken from it.
/// </summary>
public static class ProgressFile
{
    public const string Format = "tumble-progress";

    /// <summary>The one file of the settings folder that is the player's: the settings screen's export and import.</summary>
    public const string FileName = "progress.json";
    public const int Version = 1;

    /// <summary>
    /// A file of every level of every mode won is about 400 KB; a larger one is refused from its size, unread.
    /// </summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public const int MaxVolume = 100;

    public static ImmutableArray<string> RollSpeeds { get; } = ["normal", "fast", "instant"];
    public static ImmutableArray<string> ControlLayouts { get; } = ["right", "left", "swipe"];

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Writes the file atomically: a crash leaves the old file or the new one, never a part.</summary>
    /// <param name="storeFolder">The settings folder: none of its files is ever replaced by an export.</param>
    /// <exception cref="ProgressFileException">The path is no place for the file (a folder, a pipe, a missing folder,
    /// the settings' own files).</exception>
    public static void Write(string path, ProgressFileJson file, string? storeFolder = null)
    {
        var full = FullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            throw new ProgressFileException($"the folder {folder ?? full} does not exist");
        try
        {
            // The file itself, or the regular file of this user that it links to; anything else is refused.
            var target = PrefsFile.Target(full);
            if (storeFolder is not null && PrefsFolder.Holds(storeFolder, target, except: FileName))
                throw new ProgressFileException($"it is in the settings folder {storeFolder}, whose files are the game's own; export to another folder");
            var bytes = JsonSerializer.SerializeToUtf8Bytes(file, ProgressFileContext.Default.ProgressFileJson);
            AtomicFile.Write(target, [.. bytes, (byte)'\n']);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProgressFileException(e.Message, e);
        }
    }

    /// <summary>Reads and checks a file.</summary>
    /// <exception cref="ProgressFileException">It is missing, no regular file, too large, or not a valid progress file.</exception>
    public static ProgressFileJson Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(FullPath(path), MaxBytes, out _, followLink: true);
        }
        catch (FileTooLargeException)
        {
            throw new ProgressFileException($"it is larger than {MaxBytes / (1024 * 1024)} MB, far more than any progress");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProgressFileException(e.Message, e);
        }

        return Parse(bytes);
    }

    /// <summary>The full path of a name from outside; one that names no file is refused in words.</summary>
    /// <exception cref="ProgressFileException">It is empty or cannot be a file's name.</exception>
    public static string FullPath(string path)
    {
        if (path.Trim().Length == 0) throw new ProgressFileException("no file is named");
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetFileName(full).Length == 0) throw new ProgressFileException("it names a folder, not a file");
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ProgressFileException("it cannot be a file's name");
        }
    }

    /// <summary>Reads and checks the bytes of a file (UTF-8 JSON; a leading byte-order mark is skipped).</summary>
    /// <exception cref="ProgressFileException">They are not a valid progress file.</exception>
    public static ProgressFileJson Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        if (!Utf8.IsValid(utf8)) throw new ProgressFileException("it is not UTF-8 text");

        // The format and version first: a later game's file is told as such, not as one with unknown members.
        using (var document = ParseDocument(utf8))
        {
            try
            {
                CheckFormat(document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                throw new ProgressFileException("it holds an escape that is not a whole character", e);
            }
        }

        ProgressFileJson? file;
        try
        {
            file = JsonSerializer.Deserialize(utf8, ProgressFileContext.Default.ProgressFileJson);
        }
        catch (JsonException e)
        {
            throw new ProgressFileException(Describe(e), e);
        }
        catch (InvalidOperationException e)
        {
            // A text with an escape such as "\ud800", half of a UTF-16 pair: no string can hold it.
            throw new ProgressFileException("it holds an escape that is not a whole character", e);
        }

        if (file is null) throw new ProgressFileException("it holds null, not a progress file");
        Check(file);
        return file;
    }

    private static JsonDocument ParseDocument(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8.ToArray());
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture, $"it is not valid JSON (line {line}, byte {(e.BytePositionInLine ?? 0) + 1})"), e);
        }
    }

    private static void CheckFormat(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ProgressFileException("it is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            throw new ProgressFileException($"format must be \"{Format}\": it is not a Tumble progress file");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            throw new ProgressFileException(Expected("version"));
        if (v > Version)
            throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture, $"version is {v}: the file is from a later Tumble, which this one cannot read (it reads version {Version})"));
        if (v < Version) throw new ProgressFileException(Expected("version"));
    }

    /// <summary>The values the types let through but the game does not.</summary>
    private static void Check(ProgressFileJson file)
    {
        foreach (var (name, mode) in file.Modes)
        {
            var member = $"modes.{name}";
            if (!Enum.TryParse<gameMode>(name, ignoreCase: false, out var m) || !Enum.IsDefined(m) || name != m.ToString())
                throw new ProgressFileException($"{member} is no mode; the modes are {string.Join(", ", Enum.GetNames<gameMode>())}");
            if (mode is null) throw new ProgressFileException($"{member} must be an object");
            var count = contextManager.LevelCount(m);
            if (mode.Progress is < 0 || mode.Progress > count)
                throw OutOfRange($"{member}.progress", mode.Progress, $"a whole number from 0 to {count}, the levels of {name}");
            var seen = new HashSet<int>();
            for (var i = 0; i < mode.Records.Count; i++)
            {
                var at = string.Create(CultureInfo.InvariantCulture, $"{member}.records[{i}]");
                var record = mode.Records[i] ?? throw new ProgressFileException($"{at} must be an object");
                if (record.Level < 1 || record.Level > count)
                    throw OutOfRange($"{at}.level", record.Level, $"a level of {name}, 1 to {count}");
                if (!seen.Add(record.Level))
                    throw new ProgressFileException(string.Create(CultureInfo.InvariantCulture, $"{at}.level: level {record.Level} of {name} has a record already"));
                CheckRecordValue($"{at}.moves", record.Moves);
                CheckRecordValue($"{at}.seconds", record.Seconds);
                if (record.OverPar is { } over && !LevelRecord.OverParInRange(over))
                    throw OutOfRange($"{at}.overPar", over, string.Create(CultureInfo.InvariantCulture, $"null or a whole number from -{LevelRecord.MaxValue} to {LevelRecord.MaxValue}"));
            }
        }

        var handMade = file.HandMade;
        if (handMade.BestMoves is { } moves) CheckRecordValue("handMade.bestMoves", moves);
        if (handMade.BestSeconds is { } seconds) CheckRecordValue("handMade.bestSeconds", seconds);
        if ((handMade.BestMoves is null) != (handMade.BestSeconds is null))
            throw new ProgressFileException("handMade.bestMoves and handMade.bestSeconds must both be null or both be numbers");
        if (handMade.BestMoves is not null && !handMade.Completed)
            throw new ProgressFileException("handMade.bestMoves is given, but handMade.completed is false");
        CheckRecordValue("handMade.totalPlaySeconds", handMade.TotalPlaySeconds);

        var settings = file.Settings;
        if (settings.MusicVolume is < 0 or > MaxVolume) throw OutOfRange("settings.musicVolume", settings.MusicVolume, Expectation("musicVolume"));
        if (settings.EffectsVolume is < 0 or > MaxVolume) throw OutOfRange("settings.effectsVolume", settings.EffectsVolume, Expectation("effectsVolume"));
        if (!RollSpeeds.Contains(settings.RollSpeed, StringComparer.Ordinal)) throw new ProgressFileException(Expected("settings.rollSpeed"));
        if (!ControlLayouts.Contains(settings.Controls, StringComparer.Ordinal)) throw new ProgressFileException(Expected("settings.controls"));
    }

    private static void CheckRecordValue(string member, int value)
    {
        if (!LevelRecord.InRange(value)) throw OutOfRange(member, value, Expectation(member));
    }

    private static ProgressFileException OutOfRange(string member, int value, string expected) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{member} is {value}; it must be {expected}"));

    private static string Expected(string member) => $"{member} must be {Expectation(member)}";

    /// <summary>What a member must hold, by its own name, for the messages.</summary>
    private static string Expectation(string member)
    {
        var name = member[(member.LastIndexOf('.') + 1)..];
        if (name.EndsWith(']')) return "a level record: an object of level, moves, seconds, atPar and (optionally) overPar";
        return name switch
        {
            "format" => $"\"{Format}\"",
            "version" => string.Create(CultureInfo.InvariantCulture, $"{Version}, a whole number"),
            "modes" => "an object of modes by name",
            "progress" => "a whole number from 0 to the mode's level count",
            "records" => "a list of level records",
            "level" => "a level of the mode, a whole number",
            "moves" or "seconds" or "bestMoves" or "bestSeconds" or "totalPlaySeconds" =>
                string.Create(CultureInfo.InvariantCulture, $"a whole number from 0 to {LevelRecord.MaxValue}"),
            "musicVolume" or "effectsVolume" => string.Create(CultureInfo.InvariantCulture, $"a whole number from 0 to {MaxVolume}"),
            "rollSpeed" => "\"" + string.Join("\", \"", RollSpeeds) + "\"",
            "controls" => "\"" + string.Join("\", \"", ControlLayouts) + "\"",
            "handMade" or "settings" => "an object",
            _ when Flags.Contains(name) => "true or false",
            _ => "a valid value",
        };
    }

    private static readonly HashSet<string> Flags =
        new(["atPar", "tutorialPlayed", "played", "completed", "sound", "fullScreen", "colourBlind", "symbolsAlways"], StringComparer.Ordinal);

    /// <summary>The serializer's complaint in the file's own terms: the member and what it must hold.</summary>
    private static string Describe(JsonException e)
    {
        var member = Member(e.Path);
        var message = e.Message;
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return $"{member} is not a member of a progress file";
        if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            var missing = Between(message, "including: '", "'");
            return member.Length == 0 ? $"the member {missing} is missing" : $"{member} lacks its member {missing}";
        }

        if (message.Contains("Duplicate", StringComparison.Ordinal)) return $"{member} appears twice";
        if (message.Contains("null", StringComparison.Ordinal)) return $"{member} may not be null; it must be {Expectation(member)}";
        return member.Length == 0 ? "it is not a progress file" : Expected(member);
    }

    private static string Member(string? path)
    {
        if (path is null or "$") return "";
        return OutsideText.Cut(path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$'));
    }

    private static string Between(string text, string start, string end)
    {
        var from = text.IndexOf(start, StringComparison.Ordinal);
        if (from < 0) return "?";
        from += start.Length;
        var to = text.IndexOf(end, from, StringComparison.Ordinal);
        return to < 0 ? text[from..] : text[from..to];
    }
}
