using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tumble.Engine.Prefs;

/// <summary>
/// The settings file format: a JSON object mapping each entry name to an object with exactly one member,
/// <c>"int"</c>, <c>"float"</c> or <c>"string"</c>, holding the value. A float that JSON cannot hold as a
/// number (NaN, infinities) is written as the text "NaN", "Infinity" or "-Infinity".
/// </summary>
public static class PrefsFile
{
    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people and by this program only, never embedded in a page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads a file; a missing file is an empty store.</summary>
    /// <exception cref="PrefsFormatException">The file does not hold a well-formed store.</exception>
    /// <exception cref="NotRegularFileException">Something other than a regular file is there; it is never opened for reading.</exception>
    public static Dictionary<string, PrefValue> Read(string path) => Read(path, out _);

    /// <param name="stat">The file that was read, or null when there was none.</param>
    public static Dictionary<string, PrefValue> Read(string path, out FileStat? stat)
    {
        byte[] bytes;
        stat = null;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, out var read);
            stat = read;
        }
        catch (FileTooLargeException e)
        {
            // Set aside like any other file that is not a store, without reading a byte of it.
            throw new PrefsFormatException(e.Message, e);
        }
        catch (FileNotFoundException)
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        catch (DirectoryNotFoundException)
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        return Parse(bytes);
    }

    /// <summary>
    /// Parses the bytes of a settings file. A leading byte-order mark, which some editors add, is skipped; bytes that
    /// are not UTF-8 and escapes that are not whole UTF-16 characters make the file malformed.
    /// </summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        if (!Utf8.IsValid(utf8)) throw new PrefsFormatException("it is not UTF-8 text");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray());
        }
        catch (JsonException e)
        {
            throw new PrefsFormatException($"not JSON ({e.Message})", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new PrefsFormatException("the top level is not a JSON object");

            var entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            try
            {
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    if (entries.ContainsKey(entry.Name))
                        throw new PrefsFormatException($"entry \"{entry.Name}\" appears twice");
                    entries[entry.Name] = ParseValue(entry.Name, entry.Value);
                }
            }
            catch (InvalidOperationException e)
            {
                // A name or text with an escape such as "\ud800", half of a UTF-16 pair: no string can hold it.
                throw new PrefsFormatException($"it holds an escape that is not a whole character ({e.Message})", e);
            }

            return entries;
        }
    }

    private static PrefValue ParseValue(string name, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new PrefsFormatException($"entry \"{name}\" is not an object");

        JsonProperty? only = null;
        foreach (var member in element.EnumerateObject())
        {
            if (only is not null)
                throw new PrefsFormatException($"entry \"{name}\" has more than one member");
            only = member;
        }

        if (only is not { } m)
            throw new PrefsFormatException($"entry \"{name}\" has no value");

        switch (m.Name)
        {
            case IntMember when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var i):
                return PrefValue.Int(i);
            case FloatMember when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetSingle(out var f) && float.IsFinite(f):
                return PrefValue.Float(f);
            case FloatMember when m.Value.ValueKind == JsonValueKind.String && NonFinite(m.Value.GetString()) is { } nf:
                return PrefValue.Float(nf);
            case StringMember when m.Value.ValueKind == JsonValueKind.String:
                return PrefValue.String(m.Value.GetString()!);
            case IntMember or FloatMember or StringMember:
                throw new PrefsFormatException($"entry \"{name}\" has a bad {m.Name} value");
            default:
                throw new PrefsFormatException($"entry \"{name}\" has an unknown kind \"{m.Name}\"");
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    public static byte[] Format(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            // Sorted, so that the same store always gives the same bytes.
            foreach (var (name, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber(IntMember, value.IntValue);
                        break;
                    case PrefKind.Float when float.IsFinite(value.FloatValue):
                        w.WriteNumber(FloatMember, value.FloatValue);
                        break;
                    case PrefKind.Float:
                        w.WriteString(FloatMember, float.IsNaN(value.FloatValue) ? "NaN"
                            : value.FloatValue > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString(StringMember, value.StringValue);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Writes the entries to <paramref name="path"/> atomically, mode 0600.</summary>
    public static void Write(string path, IEnumerable<KeyValuePair<string, PrefValue>> entries, Action? beforeReplace = null) =>
        AtomicFile.Write(path, Format(entries), beforeReplace);

    /// <summary>
    /// The file to read and replace for the settings name <paramref name="path"/>: the name itself when nothing or a
    /// regular file is there, or the regular file it links to when that belongs to this user, so that the link stays.
    /// </summary>
    /// <exception cref="NotRegularFileException">A folder, pipe, device or socket is there, or a link to one, to nothing,
    /// or to another user's file.</exception>
    public static string Target(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // Link by link, each one checked before it is followed.
            try
            {
                var (folder, name) = SafeFolder.OpenFile(path, create: false);
                using (folder) return Path.Combine(folder.Path, name);
            }
            catch (DirectoryNotFoundException)
            {
                return Path.GetFullPath(path); // nothing there yet: the write makes the folder, checking the way again
            }
        }

        var own = FileStat.Of(path, followLinks: false);
        if (own is not { } stat || stat.Kind == FileKind.Regular) return path;
        if (stat.Kind != FileKind.SymbolicLink) throw RegularFile.NotRegular(path, stat.Kind);

        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        var final = FileStat.Of(target, followLinks: false);
        if (final is not { } f) throw new NotRegularFileException($"{path} is a symbolic link to {target}, which does not exist");
        if (f.Kind != FileKind.Regular)
            throw new NotRegularFileException($"{path} is a symbolic link to {target}, which is {RegularFile.Describe(f.Kind)}, not a regular file");
        if (f.OwnerId != FileStat.CurrentUserId)
            throw new NotRegularFileException($"{path} is a symbolic link to {target}, which belongs to another user");
        return target;
    }

    /// <summary>
    /// Renames a file that could not be read out of the way, with a time stamp, and returns its new path.
    /// An earlier file set aside is never replaced.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        if (OperatingSystem.IsLinux())
        {
            // A rename inside the folder held open, that never replaces anything: no link is followed on the way.
            var full = Path.GetFullPath(path);
            using var folder = SafeFolder.Open(Path.GetDirectoryName(full) ?? "/", create: false);
            var name = Path.GetFileName(full);
            var aside = $"{name}.corrupt-{stamp}";
            for (var n = 2; !folder.RenameIfFree(name, aside); n++) aside = $"{name}.corrupt-{stamp}-{n}";
            return Path.Combine(folder.Path, aside);
        }

        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        return target;
    }
}
