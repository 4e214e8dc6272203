using Raylib_cs;
using Tumble.Engine.Diagnostics;
using EngineTexture = Tumble.Engine.Rendering.Texture;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's pixel textures (screen captures shown on the win screen). A texture is uploaded
/// when first drawn and again after each <see cref="EngineTexture.Apply"/>; copies not drawn for a while are
/// freed, since the engine keeps the pixels and can always upload them again.
/// </summary>
public sealed unsafe class TextureCache(Log log) : IDisposable
{
    private const int FramesKept = 180;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>, or null for a named texture (no pixels). With
    /// <paramref name="mipmaps"/> (pictures drawn small on the board, such as decals) it gets every smaller level,
    /// so it stays clean instead of sparkling when shrunk.
    /// </summary>
    public Texture2D? Get(EngineTexture texture, bool mipmaps = false)
    {
        if (texture.Pixels is null) return null;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture, mipmaps), Version = texture.Version };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.Gpu.Mipmaps > 1)
            {
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture, true);
            }
            else
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
            }

            entry.Version = texture.Version;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private Texture2D Upload(EngineTexture texture, bool mipmaps)
    {
        var levels = mipmaps ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, 4) : texture.Pixels!;
        fixed (byte* p = levels)
        {
            var image = new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Format = PixelFormat.UncompressedR8G8B8A8,
                Mipmaps = mipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (gpu.Id == 0) log.Warn($"Could not upload the {texture.Width} x {texture.Height} picture.");
            Raylib.SetTextureFilter(gpu, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return gpu;
        }
    }

    /// <summary>Called once a frame, after drawing: frees what has not been drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (texture, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastUsed < FramesKept) continue;
            Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
