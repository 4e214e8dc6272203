using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Which parts of a frame the still layer may hold, worked out from the draw records alone. Decals lie under every
/// shadow and mark, and shadows under every mark, so what a decal or a moving block's shadow could reach is live,
/// drawn every frame as it always was: a goal mark while it glows, while a block rests on it or while a moving
/// block's shadow or a decal reaches its rim; a field block's shadow while a decal reaches it. The field blocks whose
/// depth the frame needs are those that could hide something drawn every frame: their picture on the screen
/// overlaps a moving block with its shadow, a decal, a live shadow or a live mark with its rim.
/// </summary>
public static class StillParts
{
    /// <summary>
    /// Marks in <paramref name="live"/> (as long as the records) the live marks and field blocks' shadows, and returns a
    /// key that changes whenever that set does. What has been live stays so while <paramref name="once"/> is kept (the
    /// caller empties it when the still shapes or the view change): a mark a cube passed once is drawn every frame
    /// from then on, rather than the layer being drawn again each time a cube comes near it and leaves.
    /// </summary>
    public static ulong Live(ReadOnlySpan<DrawRecord> records, ReadOnlySpan<float> markGlow, ReadOnlySpan<bool> covered, Span<bool> live,
        HashSet<(int X, int Y, int Z)> once)
    {
        live.Clear();
        var marks = Marks;
        marks.Clear();
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            bool now;
            if (MarkBatch.Takes(r))
            {
                marks.Add(i);
                var reach = MarkHalf(r.World) + new Vector2(MarkBatch.Rim);
                now = r.Glow > 0 || markGlow[i] > 0 || covered[i] || NearMovingBlock(records, r.World, reach) || NearDecal(records, r.World, reach);
            }
            else if (r.Static && FloorContacts.CastsShadow(r))
                now = NearDecal(records, r.World, FloorContacts.Footprint(r.World).Half + new Vector2(ShadowBatch.Spread));
            else continue;

            var place = Place(r.World);
            if (now) once.Add(place);
            live[i] = now || once.Contains(place);
        }

        // Every rim is drawn before every pad: a live mark's rim, drawn over the layer, would cover the groove of a
        // still neighbour within its reach, so that neighbour is live too, and so on along a row of marks.
        for (var grown = true; grown;)
        {
            grown = false;
            foreach (var i in marks)
            {
                if (!live[i]) continue;
                foreach (var j in marks)
                {
                    if (live[j] || !RimReaches(records[i].World, records[j].World)) continue;
                    live[j] = true;
                    once.Add(Place(records[j].World));
                    grown = true;
                }
            }
        }

        // The same set gives the same key whatever the order of the records.
        var key = (ulong)once.Count;
        foreach (var (x, y, z) in once) key += ((ulong)(uint)x * 73856093ul ^ (ulong)(uint)y * 19349663ul ^ (ulong)(uint)z * 83492791ul) * 1099511628211ul;
        return key;
    }

    // Reused frame after frame, one for each thread that draws.
    [ThreadStatic] private static List<int>? _marks;
    private static List<int> Marks => _marks ??= new List<int>();

    /// <summary>Where a shape stands, in hundredths of a cell: the same place from frame to frame.</summary>
    private static (int, int, int) Place(in Matrix4x4 m) => ((int)MathF.Round(m.M41 * 100), (int)MathF.Round(m.M42 * 100), (int)MathF.Round(m.M43 * 100));

    private static Vector2 MarkHalf(in Matrix4x4 mark) =>
        new Vector2(new Vector3(mark.M11, mark.M12, mark.M13).Length(), new Vector3(mark.M31, mark.M32, mark.M33).Length()) * 0.5f;

    /// <summary>Whether the rim of one mark reaches into the other mark's pad.</summary>
    private static bool RimReaches(in Matrix4x4 a, in Matrix4x4 b)
    {
        var reach = MarkHalf(a) + MarkHalf(b) + new Vector2(MarkBatch.Rim);
        return MathF.Abs(a.M41 - b.M41) < reach.X && MathF.Abs(a.M43 - b.M43) < reach.Y;
    }

    /// <summary>Whether a moving block's shadow reaches the floor within <paramref name="half"/> of the shape's centre.</summary>
    private static bool NearMovingBlock(ReadOnlySpan<DrawRecord> records, in Matrix4x4 shape, Vector2 half)
    {
        var at = new Vector2(shape.M41, shape.M43);
        foreach (ref readonly var r in records)
        {
            if (!FloorContacts.IsMovingBlock(r)) continue;
            var (centre, blockHalf, _) = FloorContacts.Footprint(r.World);
            var reach = half + blockHalf + new Vector2(ShadowBatch.Spread);
            if (MathF.Abs(centre.X - at.X) < reach.X && MathF.Abs(centre.Y - at.Y) < reach.Y) return true;
        }

        return false;
    }

    /// <summary>Whether a decal reaches the floor within <paramref name="half"/> of the shape's centre.</summary>
    private static bool NearDecal(ReadOnlySpan<DrawRecord> records, in Matrix4x4 shape, Vector2 half)
    {
        var at = new Vector2(shape.M41, shape.M43);
        foreach (ref readonly var r in records)
        {
            if (!DecalBatch.Takes(r)) continue;
            var (centre, decalHalf, _) = FloorContacts.Footprint(r.World);
            var reach = half + decalHalf;
            if (MathF.Abs(centre.X - at.X) < reach.X && MathF.Abs(centre.Y - at.Y) < reach.Y) return true;
        }

        return false;
    }

    /// <summary>
    /// Picks in <paramref name="needed"/> the field blocks (static lit boxes) whose screen rectangle overlaps that of
    /// a moving block, its shadow included, a decal, a live shadow or a live mark, its rim included: only they can
    /// hide what is drawn over the still layer. Returns how many.
    /// </summary>
    public static int DepthNeeded(ReadOnlySpan<DrawRecord> records, ReadOnlySpan<bool> live, in ViewProjection.Projector projector, Span<bool> needed)
    {
        needed.Clear();
        var areas = Areas;
        areas.Clear();
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (FloorContacts.IsMovingBlock(r) || (live[i] && !MarkBatch.Takes(r))) areas.Add(ScreenBox(projector, r.World, ShadowBatch.Spread));
            else if (live[i]) areas.Add(ScreenBox(projector, r.World, MarkBatch.Rim));
            else if (DecalBatch.Takes(r)) areas.Add(ScreenBox(projector, r.World, 0));
        }

        if (areas.Count == 0) return 0;
        var count = 0;
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (!r.Static || !r.Lit || r.Shape != MeshShape.Box) continue;
            var box = ScreenBox(projector, r.World, 0);
            foreach (var area in areas)
            {
                if (!box.Overlaps(area)) continue;
                needed[i] = true;
                count++;
                break;
            }
        }

        return count;
    }

    /// <summary>
    /// Whether a picture drawn from view <paramref name="a"/> can stand for one from <paramref name="b"/>: the same
    /// lens and colours, and no corner of the area drawn (<paramref name="corners"/>) lands more than a twentieth of a
    /// pixel apart. A board camera easing to rest creeps by far less than that for many frames.
    /// </summary>
    public static bool SameView(in CameraView a, in CameraView b, int width, int height, ReadOnlySpan<Vector3> corners)
    {
        if (a == b) return true;
        if (corners.IsEmpty || a.FieldOfView != b.FieldOfView || a.Background != b.Background || a.ShowSymbols != b.ShowSymbols) return false;
        var pa = new ViewProjection.Projector(a, width, height);
        var pb = new ViewProjection.Projector(b, width, height);
        foreach (var c in corners)
        {
            if (pa.ToScreen(c) is not { } sa || pb.ToScreen(c) is not { } sb || Vector2.DistanceSquared(sa, sb) > MaxShift * MaxShift) return false;
        }

        return true;
    }

    /// <summary>In pixels: how far apart the layer and the frame over it may see the same point.</summary>
    public const float MaxShift = 0.05f;

    // Reused frame after frame, one for each thread that draws.
    [ThreadStatic] private static List<ScreenRect>? _areas;
    private static List<ScreenRect> Areas => _areas ??= new List<ScreenRect>();

    /// <summary>
    /// The screen rectangle of a shape's box (a unit cube or quad placed by <paramref name="world"/>), grown by
    /// <paramref name="spread"/> cells along the floor; everything when a corner lies behind the view.
    /// </summary>
    public static ScreenRect ScreenBox(in ViewProjection.Projector projector, in Matrix4x4 world, float spread)
    {
        var (centre, half, bottom) = FloorContacts.Footprint(world);
        var top = 2 * world.M42 - bottom;
        var rect = ScreenRect.Empty;
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector3(
                centre.X + ((c & 1) == 0 ? -1 : 1) * (half.X + spread),
                (c & 2) == 0 ? bottom : top,
                centre.Y + ((c & 4) == 0 ? -1 : 1) * (half.Y + spread));
            if (projector.ToScreen(p) is not { } s) return ScreenRect.All;
            rect = rect.With(s);
        }

        return rect;
    }
}

/// <summary>An axis-aligned rectangle on the screen, in pixels.</summary>
public readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ScreenRect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public static readonly ScreenRect All = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    public ScreenRect With(Vector2 p) => new(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));

    /// <summary>Whether the two share more than an edge, with a pixel to spare for the outlines' soft edge.</summary>
    public bool Overlaps(in ScreenRect other) =>
        MinX - 2 < other.MaxX && other.MinX - 2 < MaxX && MinY - 2 < other.MaxY && other.MinY - 2 < MaxY;
}
