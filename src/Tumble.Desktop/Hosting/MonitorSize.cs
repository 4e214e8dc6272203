namespace Tumble.Desktop.Hosting;

/// <summary>A monitor's size in the pixels a window's size is given in.</summary>
public readonly record struct MonitorSize(int Width, int Height)
{
    public bool IsKnown => Width > 0 && Height > 0;

    /// <summary>Of several monitors, the one with the most pixels; null for none.</summary>
    public static MonitorSize? Largest(ReadOnlySpan<MonitorSize> monitors)
    {
        MonitorSize? best = null;
        foreach (var m in monitors)
            if (m.IsKnown && (best is not { } b || (long)m.Width * m.Height > (long)b.Width * b.Height))
                best = m;
        return best;
    }
}
