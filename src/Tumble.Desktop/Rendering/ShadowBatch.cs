using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Soft contact shadows: a dark rounded square round the footprint of every moving block, drawn on the floor in
/// one batch after the blocks (which hide its middle), so each shadow follows its block as it rolls (widening while
/// it stands on an edge) and lifts away as it rises.
/// </summary>
public static class ShadowBatch
{
    /// <summary>How far the shadow spreads past the footprint, in cells.</summary>
    public const float Spread = 0.3f;

    /// <summary>The shadow's strength right at a block resting on the floor.</summary>
    public const float Strength = 0.55f;

    /// <param name="still">When given, the shadows drawn: of the field blocks not picked in it when
    /// <paramref name="which"/> is false, of the moving blocks and of the field blocks picked in it when true.</param>
    public static void Draw(ReadOnlySpan<DrawRecord> records, GpuShader shader, float floorY, ReadOnlySpan<bool> still = default, bool which = true)
    {
        var any = false;
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (!FloorContacts.CastsShadow(r)) continue;
            if (!still.IsEmpty && (which ? r.Static && !still[i] : !r.Static || still[i])) continue;
            var (centre, half, bottom) = FloorContacts.Footprint(r.World);
            var strength = Strength * FloorContacts.ShadowStrength(bottom - floorY);
            if (strength <= 0.004f || half.X > 2 || half.Y > 2) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginShaderMode(shader.Shader);
                Rlgl.Begin(DrawMode.Quads);
            }

            Rlgl.Color4ub((byte)(half.X * 127.5f), (byte)(half.Y * 127.5f), 0, (byte)(strength * 255));
            // One quad over the footprint and its spread: where a resting block stands, the block hides the middle;
            // under a block tipping over an edge, the floor it leaves uncovered is in its shadow.
            var o = half + new Vector2(Spread);
            var y = floorY + MarkBatch.Lift * 0.5f;
            Corner(centre, -o.X, -o.Y, y);
            Corner(centre, -o.X, o.Y, y);
            Corner(centre, o.X, o.Y, y);
            Corner(centre, o.X, -o.Y, y);
        }

        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector2 centre, float dx, float dz, float y)
    {
        var p = Handedness.ToRaylib(new Vector3(centre.X + dx, y, centre.Y + dz));
        Rlgl.TexCoord2f(dx, dz);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
