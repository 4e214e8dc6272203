using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Where the window's picture differs from the one it showed last, as a few rectangles, so that a back buffer that
/// keeps its picture between frames is drawn again only there. Cubes rolling over a still board change a small part
/// of the screen, and the software rasteriser pays for every pixel it clears and shades.
/// A shape that changed (moved, turned, took another colour or glow), appeared or went away spoils its box before
/// and after, grown along the floor by the reach of its shadow and a mark's rim; an interface item that changed
/// spoils the pixels it may touch. Anything else (another view, size or board, shapes in another order, items
/// added to the interface, too large a part of the screen) asks for the whole frame.
/// </summary>
public sealed class ChangedAreas
{
    /// <summary>At most this many rectangles: each is drawn with the whole scene clipped to it.</summary>
    public const int MaxAreas = 4;

    /// <summary>Past this share of the screen, one whole frame costs less than the rectangles.</summary>
    public const float MaxShare = 0.7f;

    /// <summary>
    /// Two rectangles are drawn as one while that adds less than this share of the screen: each rectangle is a pass
    /// over every shape that reaches into it, which on the software rasteriser costs about as much as shading a
    /// tenth of the screen.
    /// </summary>
    public const float JoinBelow = 0.08f;

    /// <summary>How far along the floor a shape may draw past its box, in cells: its shadow, a mark's rim.</summary>
    public const float Reach = ShadowBatch.Spread + 0.05f;

    /// <summary>
    /// A shape as the renderer draws it this frame: its record and what the renderer works out for it from the
    /// others (a mark's glow, the glow at a block's base, whether a block covers a mark), and the version of its
    /// texture's pixels (a texture can be written again in place).
    /// </summary>
    public readonly record struct Shown(DrawRecord Record, float MarkGlow, Vector4 BlockGlow, bool Covered)
    {
        public int TextureVersion { get; } = Record.Texture?.Version ?? 0;
    }

    /// <summary>The versions of the pixels an interface item shows (a captured picture is written in place).</summary>
    private static int Version(in UiDrawItem item) => (item.Texture?.Version ?? 0) * 7919 + (item.Sprite?.Texture?.Version ?? 0);

    /// <summary>What a frame shows, for comparing with the last one.</summary>
    public readonly ref struct Frame(CameraView? view, int width, int height, ulong staticKey, float floorY, ReadOnlySpan<Shown> shapes,
        IReadOnlyList<UiDrawItem> ui)
    {
        public CameraView? View { get; } = view;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public ulong StaticKey { get; } = staticKey;
        public float FloorY { get; } = floorY;
        public ReadOnlySpan<Shown> Shapes { get; } = shapes;
        public IReadOnlyList<UiDrawItem> Ui { get; } = ui;
    }

    private readonly List<Shown> _shapes = new();
    private readonly List<UiDrawItem> _ui = new();
    private readonly List<int> _uiVersions = new();
    private readonly Dictionary<Shown, int> _counts = new();
    private readonly List<Shown> _keptBefore = new();
    private readonly List<Shown> _keptNow = new();
    private CameraView? _view;
    private int _width, _height;
    private ulong _staticKey;
    private float _floorY;
    private bool _known;

    /// <summary>
    /// Works out where this frame differs from the last one shown, into <paramref name="areas"/> (window pixels,
    /// whole numbers, inside the window; none when the picture is the same), and takes this frame as the one shown.
    /// Returns false when the frame is to be drawn whole.
    /// </summary>
    /// <param name="touches">The pixels an interface item may touch when drawn.</param>
    public bool Find(in Frame frame, Func<UiDrawItem, Rectangle> touches, List<Rectangle> areas)
    {
        areas.Clear();
        var partial = _known && frame.View is { } view && frame.View == _view && frame.Width == _width && frame.Height == _height
            && frame.StaticKey == _staticKey && frame.FloorY == _floorY && frame.Ui.Count == _ui.Count
            && Spoiled(frame, view, touches, areas);
        Keep(frame);
        if (!partial)
        {
            areas.Clear();
            return false;
        }

        Merge(areas, MaxAreas, frame.Width, frame.Height);
        var share = 0f;
        foreach (var a in areas) share += a.Width * a.Height;
        if (share <= MaxShare * frame.Width * frame.Height) return true;
        areas.Clear();
        return false;
    }

    /// <summary>Forgets the last frame: the next is drawn whole (the window's picture may have been lost).</summary>
    public void Forget() => _known = false;

    private void Keep(in Frame frame)
    {
        _shapes.Clear();
        foreach (var s in frame.Shapes) _shapes.Add(s);
        _ui.Clear();
        _ui.AddRange(frame.Ui);
        _uiVersions.Clear();
        foreach (var item in frame.Ui) _uiVersions.Add(Version(item));
        (_view, _width, _height, _staticKey, _floorY, _known) = (frame.View, frame.Width, frame.Height, frame.StaticKey, frame.FloorY, true);
    }

    /// <summary>Adds the rectangles the changes spoil; false when they cannot be told by rectangles.</summary>
    private bool Spoiled(in Frame frame, in CameraView view, Func<UiDrawItem, Rectangle> touches, List<Rectangle> areas)
    {
        var projector = new ViewProjection.Projector(view, frame.Width, frame.Height);
        var margin = Margin(frame.Height);
        var before = CollectionsMarshal.AsSpan(_shapes);
        if (!Differences(before, frame.Shapes, out var gone, out var came)) return false;
        foreach (var s in gone)
            if (!Add(areas, Box(projector, s.Record.World, _floorY), margin)) return false;
        foreach (var s in came)
            if (!Add(areas, Box(projector, s.Record.World, frame.FloorY), margin)) return false;

        for (var i = 0; i < _ui.Count; i++)
        {
            var (was, now) = (_ui[i], frame.Ui[i]);
            if (was == now && _uiVersions[i] == Version(now)) continue;
            Add(areas, touches(was), 1);
            Add(areas, touches(now), 1);
        }

        return true;
    }

    private readonly List<Shown> _gone = new();
    private readonly List<Shown> _came = new();

    /// <summary>
    /// The shapes shown before and not now, and now and not before (as multisets). False when the shapes in both
    /// come in another order: what is drawn over what may then have changed anywhere.
    /// </summary>
    private bool Differences(ReadOnlySpan<Shown> before, ReadOnlySpan<Shown> now, out List<Shown> gone, out List<Shown> came)
    {
        (gone, came) = (_gone, _came);
        gone.Clear();
        came.Clear();
        Split(now, before, _keptBefore, gone);
        Split(before, now, _keptNow, came);
        return CollectionsMarshal.AsSpan(_keptBefore).SequenceEqual(CollectionsMarshal.AsSpan(_keptNow));
    }

    /// <summary>Sorts <paramref name="these"/> into those also in <paramref name="others"/> (as many times) and the rest, in order.</summary>
    private void Split(ReadOnlySpan<Shown> others, ReadOnlySpan<Shown> these, List<Shown> kept, List<Shown> rest)
    {
        kept.Clear();
        _counts.Clear();
        foreach (var s in others)
            _counts[s] = _counts.GetValueOrDefault(s) + 1;
        foreach (var s in these)
        {
            ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_counts, s);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count) && count > 0)
            {
                count--;
                kept.Add(s);
            }
            else rest.Add(s);
        }
    }

    /// <summary>
    /// The screen rectangle of a shape's box grown by <see cref="Reach"/> along the floor and down to it (where its
    /// shadow falls); null when a corner lies behind the view.
    /// </summary>
    public static Rectangle? Box(in ViewProjection.Projector projector, in Matrix4x4 world, float floorY)
    {
        var (centre, half, bottom) = FloorContacts.Footprint(world);
        var top = 2 * world.M42 - bottom;
        bottom = MathF.Min(bottom, floorY);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector3(
                centre.X + ((c & 1) == 0 ? -1 : 1) * (half.X + Reach),
                (c & 2) == 0 ? bottom : top + MarkBatch.Lift,
                centre.Y + ((c & 4) == 0 ? -1 : 1) * (half.Y + Reach));
            if (projector.ToScreen(p) is not { } s) return null;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, s.X), MathF.Min(minY, s.Y), MathF.Max(maxX, s.X), MathF.Max(maxY, s.Y));
        }

        return new Rectangle(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>How far past its box a shape's outline and soft edges may reach, in pixels, on a screen this high.</summary>
    public static float Margin(int height) => 3 + 3f * height / 720f;

    private static bool Add(List<Rectangle> areas, Rectangle? area, float margin)
    {
        if (area is not { } a) return false;
        if (a.Width <= 0 || a.Height <= 0) return true;
        areas.Add(new Rectangle(a.X - margin, a.Y - margin, a.Width + 2 * margin, a.Height + 2 * margin));
        return true;
    }

    /// <summary>Rectangles are gathered on a grid of tiles this many pixels wide.</summary>
    public const int Tile = 16;

    private static bool[] _tiles = [];
    private static readonly Stack<int> Open = new();

    /// <summary>
    /// Replaces the rectangles by at most <paramref name="max"/> that cover them, on whole tiles of <see cref="Tile"/>
    /// pixels, inside the screen and not overlapping: the touching groups of tiles, then the two whose joint
    /// rectangle adds the least area joined until few enough are left and every join would add more than
    /// <see cref="JoinBelow"/> of the screen. Hundreds of small rectangles (the cubes'
    /// fading trails) come down to a few in time proportional to their number.
    /// </summary>
    public static void Merge(List<Rectangle> areas, int max, int width, int height)
    {
        int columns = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (_tiles.Length < columns * rows) _tiles = new bool[columns * rows];
        var tiles = _tiles.AsSpan(0, columns * rows);
        tiles.Clear();
        foreach (var a in areas)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(a.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(a.Y / Tile));
            int x1 = Math.Min(columns, (int)MathF.Ceiling((a.X + a.Width) / Tile)), y1 = Math.Min(rows, (int)MathF.Ceiling((a.Y + a.Height) / Tile));
            for (var y = y0; y < y1; y++)
                tiles.Slice(y * columns + Math.Min(x0, x1), Math.Max(0, x1 - x0)).Fill(true);
        }

        areas.Clear();
        for (var start = 0; start < tiles.Length; start++)
        {
            if (!tiles[start]) continue;
            // One group of touching tiles (sides or corners), by its bounding box.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            tiles[start] = false;
            Open.Push(start);
            while (Open.TryPop(out var t))
            {
                int tx = t % columns, ty = t / columns;
                (minX, minY, maxX, maxY) = (Math.Min(minX, tx), Math.Min(minY, ty), Math.Max(maxX, tx), Math.Max(maxY, ty));
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = tx + dx, ny = ty + dy;
                    if (nx < 0 || ny < 0 || nx >= columns || ny >= rows || !tiles[ny * columns + nx]) continue;
                    tiles[ny * columns + nx] = false;
                    Open.Push(ny * columns + nx);
                }
            }

            areas.Add(new Rectangle(minX * Tile, minY * Tile, (maxX - minX + 1) * Tile, (maxY - minY + 1) * Tile));
        }

        while (areas.Count > 1)
        {
            var (best, bi, bj, overlap) = (float.MaxValue, -1, -1, false);
            for (var i = 0; i < areas.Count; i++)
            for (var j = i + 1; j < areas.Count; j++)
            {
                var joint = Join(areas[i], areas[j]);
                var added = joint.Width * joint.Height - areas[i].Width * areas[i].Height - areas[j].Width * areas[j].Height;
                var overlaps = Overlap(areas[i], areas[j]);
                if (overlaps && !overlap || overlaps == overlap && added < best) (best, bi, bj, overlap) = (added, i, j, overlaps);
            }

            if (!overlap && areas.Count <= max && best >= JoinBelow * width * height) break;
            areas[bi] = Join(areas[bi], areas[bj]);
            areas.RemoveAt(bj);
        }

        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            areas[i] = new Rectangle(a.X, a.Y, MathF.Min(a.Width, width - a.X), MathF.Min(a.Height, height - a.Y));
        }
    }

    private static bool Overlap(in Rectangle a, in Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rectangle Join(in Rectangle a, in Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
