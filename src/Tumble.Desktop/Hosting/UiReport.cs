using System.Globalization;
using System.Text;
using Tumble.Engine.Rendering;
using Tumble.Game.Reporting;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// With <c>TUMBLE_UI_REPORT</c> naming a file, the window writes there, after every frame it shows, what the
/// game is doing and what its interface shows. First one line a fact, "name", a tab, the value: frame, scene,
/// board, moves, popup, input, size, hint in a level (see <see cref="GameReport"/>), drawn (the frames
/// drawn and shown so far: a frame that would look like the last one is not drawn again), and camera: the view's position, forward and
/// up (x y z each), its field of view and "settled" or "moving", separated by spaces; on a board, cubes and marks: the cells of each, "x z", comma-separated. Then one line a drawn record (what lies
/// wholly outside the window is left out), tab-separated: kind (text, image, control), object name, text or
/// picture name (the scene fade: its opacity), centre x and y, width and height in window pixels, visual state (a control under an open
/// popup reads Disabled), and "focused". Tools and window tests read what the player sees from it, click where
/// a control really is at any window size, and wait on the frame counter and the game's state instead of the
/// clock. The file is replaced in one rename, so a reader never sees half a report.
/// </summary>
public sealed class UiReport(string path)
{
    public const string Variable = "TUMBLE_UI_REPORT";

    private readonly StringBuilder _text = new();

    public static UiReport? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new UiReport(Path.GetFullPath(path)) : null;

    // The cells of the board's pieces on one line, "x z" each, comma-separated: nothing without a board.
    private void Cells(string name, IReadOnlyList<Tumble.Game.Cubes.BoardPiece> pieces)
    {
        if (pieces.Count == 0) return;
        _text.Append(name).Append('\t');
        var first = true;
        foreach (var p in pieces)
        {
            if (!p.Present) continue;
            if (!first) _text.Append(',');
            _text.Append(CultureInfo.InvariantCulture, $"{p.Cell.X} {p.Cell.Z}");
            first = false;
        }

        _text.Append('\n');
    }

    public void Write(IReadOnlyList<UiDrawItem> items, int width, int height, GameReport state, long drawn)
    {
        _text.Clear();
        _text.Append(CultureInfo.InvariantCulture,
            $"frame\t{state.Frame}\nscene\t{state.Scene}\nboard\t{state.Board}\nmoves\t{state.Moves}\npopup\t{state.Popup}\ninput\t{state.Input}\nsize\t{state.Width}x{state.Height}\ndrawn\t{drawn}\n");
        if (state.Hint.Length > 0) _text.Append(CultureInfo.InvariantCulture, $"hint\t{state.Hint}\n");
        if (state.Camera is { } c)
            _text.Append(CultureInfo.InvariantCulture,
                $"camera\t{c.Position.X:R} {c.Position.Y:R} {c.Position.Z:R} {c.Forward.X:R} {c.Forward.Y:R} {c.Forward.Z:R} {c.Up.X:R} {c.Up.Y:R} {c.Up.Z:R} {c.FieldOfView:R} {(state.CameraSettled ? "settled" : "moving")}\n");
        Cells("cubes", state.Cubes);
        Cells("marks", state.Marks);
        foreach (var item in items)
        {
            var r = item.Rect;
            // The scene fade is reported to its last frame, however faint, with its opacity as its content: while it
            // is 1 the screen is covered and the interface holds its input; as it clears the new screen takes it.
            var fade = item.Name == nameof(Tumble.Engine.UI.ScreenFader);
            if ((item.Alpha <= 0.01f && !fade) || r.Width <= 0 || r.Height <= 0) continue;
            if (r.Right <= 0 || r.Bottom <= 0 || r.X >= width || r.Y >= height) continue; // slid off the window
            var kind = item.State != UiVisualState.None ? "control" : item.Kind == UiDrawKind.Text ? "text" : "image";
            var content = fade ? item.Alpha.ToString("0.###", CultureInfo.InvariantCulture)
                : item.Kind == UiDrawKind.Text ? item.Text ?? "" : item.Sprite?.Name ?? "";
            if (kind == "text" && content.Length == 0) continue;
            _text.Append(CultureInfo.InvariantCulture,
                $"{kind}\t{item.Name}\t{content.ReplaceLineEndings(" ").Replace('\t', ' ')}\t{r.X + r.Width / 2:F0}\t{r.Y + r.Height / 2:F0}\t{r.Width:F0}\t{r.Height:F0}\t{item.State}\t{(item.Focused ? "focused" : "")}\n");
        }

        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, _text.ToString());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be written must not stop the game; the next frame writes it again.
        }
    }
}
