using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Where moving blocks meet the floor, worked out from the draw records alone: each block's footprint for its soft
/// contact shadow (wider along a roll while the block stands on an edge), and how brightly each glowing goal mark
/// and the block on it light up, rising as the block rolls onto the mark and fading as it rolls off.
/// </summary>
public static class FloorContacts
{
    /// <summary>Static boxes lower than this are slabs of floor, not blocks: they cast no shadow and get no bevels.</summary>
    public const float MinBlockHeight = 0.25f;

    /// <summary>A block that moves: lit, a box, not static (the cubes).</summary>
    public static bool IsMovingBlock(in DrawRecord r) => r.Shape == MeshShape.Box && r.Lit && !r.Static;

    /// <summary>
    /// A block that casts a contact shadow: every moving block, and the static ones no bigger than about a cell
    /// and at least <see cref="MinBlockHeight"/> tall (blocks on the field); long walls darken the floor's edge instead.
    /// </summary>
    public static bool CastsShadow(in DrawRecord r)
    {
        if (r.Shape != MeshShape.Box || !r.Lit) return false;
        if (!r.Static) return true;
        var (_, half, bottom) = Footprint(r.World);
        var height = 2 * (r.World.Translation.Y - bottom);
        return half.X <= 0.75f && half.Y <= 0.75f && height >= MinBlockHeight;
    }

    /// <summary>The floor area a block covers seen from straight above, and how high its lowest point is.</summary>
    public static (Vector2 Centre, Vector2 Half, float Bottom) Footprint(in Matrix4x4 world)
    {
        var centre = world.Translation;
        var half = new Vector3(
            MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31),
            MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32),
            MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)) * 0.5f;
        return (new Vector2(centre.X, centre.Z), new Vector2(half.X, half.Z), centre.Y - half.Y);
    }

    /// <summary>How dark a block's shadow is as its lowest point rises above the floor: full on it, gone a cell up.</summary>
    public static float ShadowStrength(float heightAboveFloor) => 1f - SmoothStep(0f, 1f, heightAboveFloor);

    /// <summary>
    /// For each record that glows (a goal mark with its own cube on it), the glow shown: its own glow, times how
    /// near the nearest block is to the mark's centre; and for each block, the colour and strength of the glow at
    /// its base, from the mark it stands on. Also tells, for each flat unlit square (a goal mark), whether a block
    /// rests squarely on it: its pad is then hidden under the block and need not be drawn. The spans are as long as
    /// the records.
    /// </summary>
    public static void Glows(ReadOnlySpan<DrawRecord> records, Span<float> markGlow, Span<Vector4> blockGlow, Span<bool> covered)
    {
        markGlow.Clear();
        blockGlow.Clear();
        covered.Clear();
        // The moving blocks first, in one pass: the marks then look among a few dozen blocks, not every tile.
        var blocks = Blocks;
        blocks.Clear();
        for (var j = 0; j < records.Length; j++)
            if (IsMovingBlock(records[j])) blocks.Add(j);

        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var mark = ref records[i];
            if (mark.Shape != MeshShape.Quad || mark.Lit) continue;
            var at = new Vector2(mark.World.M41, mark.World.M43);
            if (mark.Glow <= 0)
            {
                covered[i] = IsCovered(records, blocks, at, mark.World.M42);
                continue;
            }

            var nearest = -1;
            var best = float.MaxValue;
            foreach (var j in blocks)
            {
                var d = Vector2.Distance(at, new Vector2(records[j].World.M41, records[j].World.M43));
                if (d < best) (best, nearest) = (d, j);
            }

            if (nearest < 0) continue;
            covered[i] = IsCovered(records, blocks, at, mark.World.M42);
            var strength = mark.Glow * (1f - SmoothStep(0.15f, 0.6f, best));
            markGlow[i] = strength;
            if (strength > blockGlow[nearest].W)
                blockGlow[nearest] = new Vector4(mark.Color.R / 255f, mark.Color.G / 255f, mark.Color.B / 255f, strength);
        }
    }

    // Reused frame after frame, one for each thread that draws (tests check contacts side by side).
    [ThreadStatic] private static List<int>? _blocks;
    private static List<int> Blocks => _blocks ??= new List<int>();

    private static bool IsCovered(ReadOnlySpan<DrawRecord> records, List<int> blocks, Vector2 at, float floorY)
    {
        foreach (var j in blocks)
        {
            var (centre, half, bottom) = Footprint(records[j].World);
            if (MathF.Abs(centre.X - at.X) < 0.03f && MathF.Abs(centre.Y - at.Y) < 0.03f && half.X >= 0.49f && half.Y >= 0.49f
                && MathF.Abs(bottom - floorY) < 0.05f) return true;
        }

        return false;
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
