using Tumble.Engine.Diagnostics;

namespace Tumble.Engine.Web;

/// <summary>
/// Opens web pages in the system browser through the front end's <see cref="Opener"/>. Only absolute http and
/// https addresses get through: a settings file or scene content naming a file, a script or a program
/// is refused here, whatever the front end does with what it is given.
/// </summary>
public sealed class Browser
{
    private readonly Log _log;

    internal Browser(Log log) => _log = log;

    /// <summary>Null where there is no browser (headless): addresses are then refused.</summary>
    public IUrlOpener? Opener { get; set; }

    /// <summary>Opens the address; false, with a warning, when it is no web address or nothing can open it.</summary>
    public bool Open(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            _log.Warn("The link is not an http or https address; it is not opened.");
            return false;
        }

        if (Opener is null)
        {
            _log.Warn($"There is no browser to open {uri.AbsoluteUri}.");
            return false;
        }

        Opener.Open(uri);
        return true;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
