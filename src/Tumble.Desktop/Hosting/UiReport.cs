using System.Globalization;
using System.Text;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// With <c>TUMBLE_UI_REPORT</c> naming a file, the interface drawn in the window is written there whenever it
/// changes (what lies wholly outside the window is left out): one line a record, tab-separated: kind (text, image, control), object name, text or picture name,
/// centre x and y, width and height in window pixels, visual state, and "focused". Tools and window tests read
/// what the player sees from it, and click where a control really is at any window size.
/// The file is replaced in one rename, so a reader never sees half a report.
/// </summary>
public sealed class UiReport(string path)
{
    public const string Variable = "TUMBLE_UI_REPORT";

    private readonly StringBuilder _text = new();
    private string _last = "";

    public static UiReport? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new UiReport(Path.GetFullPath(path)) : null;

    public void Write(IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        _text.Clear();
        foreach (var item in items)
        {
            var r = item.Rect;
            // The scene fade is reported to its last frame, however faint: the interface ignores clicks until it ends.
            var fade = item.Name == nameof(Tumble.Engine.UI.ScreenFader);
            if ((item.Alpha <= 0.01f && !fade) || r.Width <= 0 || r.Height <= 0) continue;
            if (r.Right <= 0 || r.Bottom <= 0 || r.X >= width || r.Y >= height) continue; // slid off the window
            var kind = item.State != UiVisualState.None ? "control" : item.Kind == UiDrawKind.Text ? "text" : "image";
            var content = item.Kind == UiDrawKind.Text ? item.Text ?? "" : item.Sprite?.Name ?? "";
            if (kind == "text" && content.Length == 0) continue;
            _text.Append(CultureInfo.InvariantCulture,
                $"{kind}\t{item.Name}\t{content.ReplaceLineEndings(" ").Replace('\t', ' ')}\t{r.X + r.Width / 2:F0}\t{r.Y + r.Height / 2:F0}\t{r.Width:F0}\t{r.Height:F0}\t{item.State}\t{(item.Focused ? "focused" : "")}\n");
        }

        var report = _text.ToString();
        if (report == _last) return;
        _last = report;
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, report);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be written must not stop the game; the next change tries again.
            _last = "";
        }
    }
}
