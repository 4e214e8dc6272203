using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Unlit flat squares with a texture of their own (the cubes' trail and splash decals), each showing the part of its
/// atlas its material names. Drawn after the goal marks, see-through and without writing depth, lifted as the marks are.
/// </summary>
public static class DecalBatch
{
    public static bool Takes(in DrawRecord r) => r.Shape == MeshShape.Quad && !r.Lit && r.Texture is not null;

    public static void Draw(ReadOnlySpan<DrawRecord> records, TextureCache? textures)
    {
        if (textures is null) return;
        var open = false;
        uint bound = 0;
        foreach (ref readonly var r in records)
        {
            if (!Takes(r) || textures.Get(r.Texture!, mipmaps: true) is not { } gpu) continue;
            if (!open || gpu.Id != bound)
            {
                if (open) Rlgl.End();
                else
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableDepthMask();
                }

                open = true;
                bound = gpu.Id;
                Rlgl.SetTexture(gpu.Id);
                Rlgl.Begin(DrawMode.Quads);
            }

            var m = Handedness.ToRaylibRows(r.World);
            var lift = new Vector3(0, MarkBatch.Lift, 0);
            // The material's rectangle has its origin at the image's lower left; the image's first row is its top.
            var (u0, u1) = (r.TextureRect.X, r.TextureRect.X + r.TextureRect.Z);
            var (v0, v1) = (1 - r.TextureRect.Y, 1 - (r.TextureRect.Y + r.TextureRect.W));
            Rlgl.Color4ub(r.Color.R, r.Color.G, r.Color.B, r.Color.A);
            Rlgl.Normal3f(0, 1, 0);
            MarkBatch.Corner(-0.5f, -0.5f, u0, v0, m, lift);
            MarkBatch.Corner(-0.5f, 0.5f, u0, v1, m, lift);
            MarkBatch.Corner(0.5f, 0.5f, u1, v1, m, lift);
            MarkBatch.Corner(0.5f, -0.5f, u1, v0, m, lift);
        }

        if (!open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
