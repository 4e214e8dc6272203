using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Unlit flat squares (goal marks) drawn as one batch with the mark shader of <see cref="FloorShaders"/>, lifted
/// a hair above the floor so that they never fight with it for depth: first every mark's rim, then every pad, so
/// that a rim reaching into a neighbouring mark never covers its groove.
/// </summary>
public static class MarkBatch
{
    /// <summary>Height above its tile at which a mark is drawn; large enough for the depth buffer at this view distance.</summary>
    public const float Lift = 0.012f;

    /// <summary>How far past the mark's edge its rim reaches, in cells.</summary>
    public const float Rim = 0.2f;

    public static bool Takes(in DrawRecord r) => r.Shape == MeshShape.Quad && !r.Lit && r.Texture is null;

    /// <param name="covered">Marks with a block resting on them: only their rims show, so their pads are left out.</param>
    /// <param name="only">When given, the marks drawn: those whose entry equals <paramref name="which"/>.</param>
    public static void Draw(ReadOnlySpan<DrawRecord> records, MarkShaders shaders, Texture2D symbols, ReadOnlySpan<float> glow, ReadOnlySpan<bool> covered,
        bool showSymbols, ReadOnlySpan<bool> only = default, bool which = true)
    {
        var first = FirstMark(records, only, which);
        if (first < 0) return;
        Rlgl.DrawRenderBatchActive();
        var w = records[first].World;
        var padHalf = MathF.Min(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length()) * 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var pass = 0; pass < 2; pass++)
        {
            // Each pass has its own program: the rims', then the pads'.
            var shader = pass == 0 ? shaders.Rims : shaders.Pads(showSymbols);
            shader.Set("padHalf", padHalf);
            shader.Set("cells", SymbolAtlas.Cells);
            Raylib.BeginShaderMode(shader.Shader);
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.SetTexture(symbols.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < records.Length; i++)
            {
                ref readonly var r = ref records[i];
                if (!Takes(r) || (pass == 1 && covered[i]) || (!only.IsEmpty && only[i] != which)) continue;

                // The quad's own axes give the mark's size in cells; the drawn square reaches past it by the rim.
                var m = Handedness.ToRaylibRows(r.World);
                var halfX = new Vector3(r.World.M11, r.World.M12, r.World.M13).Length() * 0.5f;
                var halfZ = new Vector3(r.World.M31, r.World.M32, r.World.M33).Length() * 0.5f;
                // The rims reach out past the pad; the pads need only a pixel's margin for their smooth edge.
                var reach = pass == 0 ? Rim : 0.02f;
                var grow = new Vector2(1 + reach / MathF.Max(halfX, 1e-3f), 1 + reach / MathF.Max(halfZ, 1e-3f));
                var glowByte = (byte)MathF.Round(Math.Clamp(glow[i], 0f, 1f) * 255);
                Rlgl.Color4ub(r.Color.R, r.Color.G, r.Color.B, glowByte);
                // One quad each, the rim's too: inside the pad the rim comes out clear, and a frame round the pad would
                // cost the software rasteriser's main thread more triangles to set up than its inside costs to shade.
                var slot = pass == 1 && showSymbols ? 2f * (int)r.Symbol : 0f;
                Corner(-1, -1, m, grow, halfX, halfZ, slot);
                Corner(-1, 1, m, grow, halfX, halfZ, slot);
                Corner(1, 1, m, grow, halfX, halfZ, slot);
                Corner(1, -1, m, grow, halfX, halfZ, slot);
            }

            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static int FirstMark(ReadOnlySpan<DrawRecord> records, ReadOnlySpan<bool> only, bool which)
    {
        for (var i = 0; i < records.Length; i++)
            if (Takes(records[i]) && (only.IsEmpty || only[i] == which)) return i;
        return -1;
    }

    private static void Corner(float sx, float sz, in Matrix4x4 m, Vector2 grow, float halfX, float halfZ, float slot)
    {
        var p = Vector3.Transform(new Vector3(sx * 0.5f * grow.X, 0, sz * 0.5f * grow.Y), m) + new Vector3(0, Lift, 0);
        Rlgl.TexCoord2f(sx * halfX * grow.X + slot, sz * halfZ * grow.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>One corner of a flat unit quad on the floor, placed by its world matrix and lifted over the tiles.</summary>
    internal static void Corner(float x, float z, float u, float v, in Matrix4x4 m, Vector3 lift)
    {
        var p = Vector3.Transform(new Vector3(x, 0, z), m) + lift;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
