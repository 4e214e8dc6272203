namespace Tumble.Desktop.Hosting;

/// <summary>Where the window goes on the desktop: pure arithmetic over the monitors' sizes and scale.</summary>
public static class WindowPlacement
{
    /// <summary>Of a monitor's width and height, at most this much is taken by a first window.</summary>
    public const float MostOfMonitor = 0.85f;

    /// <summary>The strip of the window's top edge that must stay on a monitor for the title bar to be reached.</summary>
    public const int GripWidth = 100;
    public const int GripHeight = 30;

    /// <summary>
    /// The first window's size on a monitor of this size and desktop scale (2 for a 192 dpi screen): the default
    /// size scaled, shrunk keeping its shape until it takes at most <see cref="MostOfMonitor"/> of the monitor, and
    /// never below the default where that fits.
    /// </summary>
    public static (int Width, int Height) FirstSize(float scale, int monitorWidth, int monitorHeight)
    {
        var s = float.IsFinite(scale) && scale > 1 ? scale : 1;
        double w = WindowState.DefaultWidth * s, h = WindowState.DefaultHeight * s;
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var fit = Math.Min(1, Math.Min(monitorWidth * MostOfMonitor / w, monitorHeight * MostOfMonitor / h));
            var floor = Math.Min(1, Math.Min((double)monitorWidth / WindowState.DefaultWidth, (double)monitorHeight / WindowState.DefaultHeight));
            fit = Math.Max(fit, floor / s);
            w *= fit;
            h *= fit;
        }

        return (Math.Max(WindowState.MinWidth, (int)Math.Round(w)), Math.Max(WindowState.MinHeight, (int)Math.Round(h)));
    }

    /// <summary>
    /// A window size that fits a monitor of this size: unchanged where it fits, else shrunk keeping its shape,
    /// never below the smallest window.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        var scale = Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        return (Math.Max(WindowState.MinWidth, (int)(width * scale)), Math.Max(WindowState.MinHeight, (int)(height * scale)));
    }

    /// <summary>Whether a window at this position keeps a grip of its top edge on one of the monitors.</summary>
    public static bool Reachable(int x, int y, int width, IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        var grip = Math.Min(GripWidth, width);
        foreach (var m in monitors)
        {
            var left = Math.Max(x, m.X);
            var right = Math.Min(x + width, m.X + m.Width);
            if (right - left >= grip && y >= m.Y && y + GripHeight <= m.Y + m.Height) return true;
        }

        return false;
    }
}
