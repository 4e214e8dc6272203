using Raylib_cs;
using Tumble.Engine.Diagnostics;

namespace Tumble.Desktop.Capture;

/// <summary>
/// Writes captured images as PNG files on worker threads (a 4x picture takes over a second to encode),
/// so the frame goes on. Image work here is CPU-only and safe off the main thread.
/// </summary>
public sealed class PngWriter(Log log) : IDisposable
{
    private readonly List<Task> _pending = new();

    public int Pending
    {
        get
        {
            lock (_pending)
            {
                _pending.RemoveAll(t => t.IsCompleted);
                return _pending.Count;
            }
        }
    }

    /// <summary>Takes ownership of <paramref name="image"/>, read bottom-up from a render texture.</summary>
    public void WriteFlipped(Image image, string path)
    {
        var task = Task.Run(() =>
        {
            try
            {
                Raylib.ImageFlipVertical(ref image);
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                    log.Warn($"Could not write the picture {path}: its folder does not exist.");
                else if (!Raylib.ExportImage(image, path))
                    log.Warn($"Could not write the picture {path}.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
        lock (_pending) _pending.Add(task);
    }

    /// <summary>Waits for the pictures still being written (at quit).</summary>
    public void Flush(TimeSpan timeout)
    {
        Task[] tasks;
        lock (_pending) tasks = _pending.ToArray();
        if (!Task.WaitAll(tasks, timeout)) log.Warn("Some pictures were still being written at quit.");
    }

    public void Dispose() => Flush(TimeSpan.FromSeconds(30));
}
