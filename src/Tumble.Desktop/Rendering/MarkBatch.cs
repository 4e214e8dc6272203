using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Unlit flat squares (goal marks) drawn as one textured batch, lifted a hair above the floor so that they
/// never fight with it for depth. Drawn after everything solid, since they are see-through.
/// </summary>
public static class MarkBatch
{
    /// <summary>Height above its tile at which a mark is drawn; large enough for the depth buffer at this view distance.</summary>
    public const float Lift = 0.012f;

    public static bool Takes(in DrawRecord r) => r.Shape == MeshShape.Quad && !r.Lit && r.Texture is null;

    public static void Draw(DrawSnapshot snapshot, Texture2D texture)
    {
        var any = false;
        foreach (ref readonly var r in snapshot.RecordSpan)
        {
            if (!Takes(r)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(DrawMode.Quads);
            }

            var m = Handedness.ToRaylibRows(r.World);
            var lift = new Vector3(0, Lift, 0);
            Rlgl.Color4ub(r.Color.R, r.Color.G, r.Color.B, r.Color.A);
            Rlgl.Normal3f(0, 1, 0);
            Corner(-0.5f, -0.5f, 0, 0, m, lift);
            Corner(-0.5f, 0.5f, 0, 1, m, lift);
            Corner(0.5f, 0.5f, 1, 1, m, lift);
            Corner(0.5f, -0.5f, 1, 0, m, lift);
        }

        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One corner of a flat unit quad on the floor, placed by its world matrix and lifted over the tiles.</summary>
    internal static void Corner(float x, float z, float u, float v, in Matrix4x4 m, Vector3 lift)
    {
        var p = Vector3.Transform(new Vector3(x, 0, z), m) + lift;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
