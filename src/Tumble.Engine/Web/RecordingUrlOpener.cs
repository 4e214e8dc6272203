namespace Tumble.Engine.Web;

/// <summary>Keeps the addresses it was asked to open, so a test can tell which page the player would have seen.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address) => _opened.Add(address);
}
