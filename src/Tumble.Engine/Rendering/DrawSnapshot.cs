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

    /// <summary>True when the frame would show nothing at all: no camera, no shape, no interface.</summary>
    public bool IsEmpty => Camera is null && _records.Count == 0 && _ui.Count == 0;

    /// <summary>FNV-1a over the bits of each static record; cheap enough to run every frame.</summary>
    private struct StaticHash
    {
        private const ulong Prime = 1099511628211;

        public StaticHash() { }

        public ulong Value { get; private set; } = 14695981039346656037;

        public void Add(in DrawRecord r)
        {
            Mix((uint)r.Shape);
            Mix((uint)(r.Color.R | r.Color.G << 8 | r.Color.B << 16 | r.Color.A << 24));
            Mix(r.Lit ? 1u : 0u);
            Mix((uint)r.Symbol);
            Mix(BitConverter.SingleToUInt32Bits(r.Glow));
            var m = r.World;
            ReadOnlySpan<float> cells = MemoryMarshal.CreateReadOnlySpan(ref m.M11, 16);
            foreach (var f in cells) Mix(BitConverter.SingleToUInt32Bits(f));
        }

        private void Mix(uint v) => Value = (Value ^ v) * Prime;
    }
}
