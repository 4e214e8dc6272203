using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tumble.Desktop.Text;

namespace Tumble.Desktop.Ui;

/// <summary>
/// The frame-time overlay that F3 shows and hides over the game: how long a frame takes from one shown frame to the
/// next, the frames a second that makes, and how much of the frame the game's own work (step, drawing) took, each
/// averaged over the last half second so the numbers can be read.
/// </summary>
public sealed class FrameOverlay
{
    /// <summary>The span the figures are averaged over, in milliseconds.</summary>
    public const double Window = 500;

    private readonly Queue<(double Frame, double Work)> _frames = new();
    private double _frameSum, _workSum;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>Counts one frame: the time since the previous one was shown and the part of it the game worked.</summary>
    public void Add(double frameMs, double workMs)
    {
        if (frameMs <= 0) return;
        _frames.Enqueue((frameMs, workMs));
        _frameSum += frameMs;
        _workSum += workMs;
        while (_frames.Count > 1 && _frameSum - _frames.Peek().Frame >= Window)
        {
            var (frame, work) = _frames.Dequeue();
            _frameSum -= frame;
            _workSum -= work;
        }
    }

    /// <summary>The averages: milliseconds a frame, frames a second, milliseconds of work a frame; zeros before any frame.</summary>
    public (double FrameMs, double Fps, double WorkMs) Figures =>
        _frames.Count == 0 ? (0, 0, 0) : (_frameSum / _frames.Count, 1000 * _frames.Count / _frameSum, _workSum / _frames.Count);

    /// <summary>The overlay's line, as shown.</summary>
    public string Text
    {
        get
        {
            var (frame, fps, work) = Figures;
            return string.Create(CultureInfo.InvariantCulture, $"{frame:F1} ms  {fps:F0} fps  work {work:F1} ms");
        }
    }

    /// <summary>Draws the line on a dark plate at the top of the window, over everything, when shown.</summary>
    public void Draw(FontLibrary fonts, int width, float scale)
    {
        if (!Visible) return;
        var size = MathF.Max(14f, 18f * scale);
        var text = Text;
        var extent = fonts.Measure(text, size);
        var pad = new Vector2(10, 5) * MathF.Max(1, scale);
        var at = new Vector2((width - extent.X) / 2, 96 * MathF.Max(1, scale));
        Raylib.DrawRectangleRec(new Rectangle(at - pad, extent + pad * 2), new Color(10, 12, 18, 210));
        fonts.Draw(text, at, size, new Color(236, 238, 244, 255));
    }
}
