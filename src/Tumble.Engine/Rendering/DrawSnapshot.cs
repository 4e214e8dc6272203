using System.Numerics;
using System.Runtime.InteropServices;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Rendering;

/// <summary>
/// What the screen shows this frame: a record per active <see cref="MeshRenderer"/>, the camera, and the UI
/// draw list on top. One instance is reused frame after frame, so filling it allocates little once its lists have grown.
/// </summary>
public sealed class DrawSnapshot
{
    private readonly List<DrawRecord> _records = new();
    private readonly List<UiDrawItem> _ui = new();

    public IReadOnlyList<DrawRecord> Records => _records;

    /// <summary>The interface, in drawing order, over the 3D view.</summary>
    public IReadOnlyList<UiDrawItem> Ui => _ui;

    /// <summary>The records as a span, for drawing loops that must not copy.</summary>
    public ReadOnlySpan<DrawRecord> RecordSpan => CollectionsMarshal.AsSpan(_records);

    /// <summary>The first active camera in creation order; null when no camera renders (the view shows only the clear colour).</summary>
    public CameraView? Camera { get; private set; }

    /// <summary>Colour the screen is cleared to when no camera renders.</summary>
    public static readonly Color32 NoCameraColor = Color32.Black;

    /// <summary>
    /// Changes whenever a static record is added, removed or altered, so a front end that merged the static
    /// shapes knows when to merge them again. Equal keys mean equal static records, in the same order.
    /// </summary>
    public ulong StaticKey { get; private set; }

    public int StaticCount { get; private set; }

    public void Fill(World world)
    {
        _records.Clear();
        Camera = null;
        var hash = new StaticHash();
        var statics = 0;
        var components = world.Lifecycle.Drawn;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled:
                    var material = r.Material;
                    var record = material?.MainTexture is { } texture
                        ? new DrawRecord(r.Shape, r.Transform.LocalToWorldMatrix, r.Color, r.Lit, r.Static, texture,
                            new Vector4(material.MainTextureOffset, material.MainTextureScale.X, material.MainTextureScale.Y),
                            r.Symbol, r.Glow)
                        : new DrawRecord(r.Shape, r.Transform.LocalToWorldMatrix, r.Color, r.Lit, r.Static,
                            Symbol: r.Symbol, Glow: r.Glow);
                    _records.Add(record);
                    if (record.Static)
                    {
                        hash.Add(record);
                        statics++;
                    }

                    break;
                case Camera c when Camera is null && c.IsActiveAndEnabled:
                    Camera = c.View;
                    break;
            }
        }

        StaticKey = hash.Value;
        StaticCount = statics;
        world.UI.BuildDrawList(_ui);
    }

    /// <summary>
    /// True when <paramref name="other"/> shows the same picture: the same camera, the same records and the same
    /// interface, in the same order. A front end skips drawing a frame that would look like the last one it showed.
    /// </summary>
    public bool SameAs(DrawSnapshot other) =>
        Camera == other.Camera && StaticKey == other.StaticKey &&
        RecordSpan.SequenceEqual(other.RecordSpan) &&
        CollectionsMarshal.AsSpan(_ui).SequenceEqual(CollectionsMarshal.AsSpan(other._ui));

    /// <summary>True when the frame would show nothing at all: no camera, no shape, no interface.</summary>
    public bool IsEmpty => Camera is null && _records.Count == 0 && _ui.Count == 0;

    /// <summary>
    /// FNV-1a over the bits of each static record, in four lanes that take every fourth word: each lane's chain of
    /// multiplications is a quarter as long, so the processor runs them side by side. A level has hundreds of
    /// static records and this runs every frame.
    /// </summary>
    private struct StaticHash
    {
        private const ulong Prime = 1099511628211;
        private const ulong Offset = 14695981039346656037;
        private ulong _a = Offset, _b = Offset ^ 1, _c = Offset ^ 2, _d = Offset ^ 3;

        public StaticHash() { }

        public readonly ulong Value => Mix(Mix(Mix(_a, _b), _c), _d);

        public void Add(in DrawRecord r)
        {
            _a = Mix(_a, (ulong)r.Shape | (ulong)r.Symbol << 8 | (r.Lit ? 1ul << 16 : 0));
            _b = Mix(_b, (uint)(r.Color.R | r.Color.G << 8 | r.Color.B << 16 | r.Color.A << 24));
            _c = Mix(_c, BitConverter.SingleToUInt32Bits(r.Glow));
            var m = r.World;
            ReadOnlySpan<uint> cells = MemoryMarshal.Cast<float, uint>(MemoryMarshal.CreateReadOnlySpan(ref m.M11, 16));
            for (var i = 0; i < 16; i += 4)
            {
                _a = Mix(_a, cells[i]);
                _b = Mix(_b, cells[i + 1]);
                _c = Mix(_c, cells[i + 2]);
                _d = Mix(_d, cells[i + 3]);
            }
        }

        private static ulong Mix(ulong hash, ulong v) => (hash ^ v) * Prime;
    }
}
