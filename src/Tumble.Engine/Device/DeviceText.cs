using System.Globalization;
using System.Text;

namespace Tumble.Engine.Device;

/// <summary>The forms every device reader gives its texts in, as they feed a key that must be ASCII.</summary>
internal static class DeviceText
{
    /// <summary>Printable ASCII only (anything else becomes '?'), trimmed.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(c is >= ' ' and <= '~' ? c : '?');
        return sb.ToString().Trim();
    }

    /// <summary>A PCI number in the Linux kernel's own form, "0x" and four lower-case hexadecimal digits; "" when it is none.</summary>
    public static string HexId(string text) => TryHex(text, out var id) ? FormatId(id) : "";

    public static string FormatId(int id) => "0x" + id.ToString("x4", CultureInfo.InvariantCulture);

    public static bool TryHex(string text, out int value)
    {
        var t = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? text[2..] : text;
        return int.TryParse(t, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value) && t.Length > 0;
    }
}
