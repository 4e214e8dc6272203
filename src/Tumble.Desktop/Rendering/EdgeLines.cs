using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Anti-aliased outlines: every block's silhouette edges drawn again as thin ribbons in the colour of the bevel
/// there, fading across the edge, so the stair steps along a block's outline blend into what lies behind it. On
/// this software renderer a pass over the whole screen or multisampling costs as much as the rest of the frame;
/// these ribbons touch only the pixels along the outlines.
/// </summary>
public static class EdgeLines
{
    private static readonly (int A, int B, int FaceA, int FaceB)[] Edges = BuildEdges();

    // Faces: 0 +x, 1 -x, 2 +y, 3 -y, 4 +z, 5 -z (local axes of the box).
    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private static (int, int, int, int)[] BuildEdges()
    {
        var edges = new List<(int, int, int, int)>();
        for (var a = 0; a < 8; a++)
        for (var bit = 0; bit < 3; bit++)
        {
            var b = a | (1 << bit);
            if (b == a) continue;
            // The two faces along this edge: the other two axes, on the sides the corner lies on.
            var others = new[] { 0, 1, 2 }.Where(k => k != bit).ToArray();
            int Face(int axis) => axis * 2 + (((a >> axis) & 1) == 1 ? 0 : 1);
            edges.Add((a, b, Face(others[0]), Face(others[1])));
        }

        return edges.ToArray();
    }

    private static Vector3 Corner(int i) => new((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);

    /// <summary>
    /// The silhouette edges of a box with this world matrix seen from <paramref name="eye"/> (game space): each as
    /// its two ends, the normal of the face of the pair that looks towards the eye and that of the one turned away.
    /// </summary>
    public static int Silhouette(in Matrix4x4 world, Vector3 eye, Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> result) =>
        BoxEdges(world, eye, result, silhouette: true);

    /// <summary>
    /// The creases of a box with this world matrix seen from <paramref name="eye"/>: the edges between two faces
    /// both turned to the eye, each as its two ends and the two faces' normals.
    /// </summary>
    public static int Creases(in Matrix4x4 world, Vector3 eye, Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> result) =>
        BoxEdges(world, eye, result, silhouette: false);

    private static int BoxEdges(in Matrix4x4 world, Vector3 eye, Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> result, bool silhouette)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalRows = Matrix4x4.Transpose(inverse);
        Span<bool> facing = stackalloc bool[6];
        Span<Vector3> normals = stackalloc Vector3[6];
        for (var f = 0; f < 6; f++)
        {
            normals[f] = Vector3.Normalize(Vector3.TransformNormal(FaceNormals[f], normalRows));
            var onFace = Vector3.Transform(FaceNormals[f] * 0.5f, world);
            facing[f] = Vector3.Dot(normals[f], eye - onFace) > 0;
        }

        var count = 0;
        foreach (var (a, b, fa, fb) in Edges)
        {
            if (count >= result.Length || (silhouette ? facing[fa] == facing[fb] : !(facing[fa] && facing[fb]))) continue;
            var (front, back) = facing[fa] ? (fa, fb) : (fb, fa);
            result[count++] = (Vector3.Transform(Corner(a), world), Vector3.Transform(Corner(b), world), normals[front], normals[back]);
        }

        return count;
    }

    /// <summary>
    /// Draws the outlines of the records <paramref name="outlined"/> picks, as ribbons two pixels wide centred on
    /// each silhouette edge: opaque on the block's side, fading out across the edge like a pixel's coverage. With
    /// <paramref name="drawn"/>, only the outlines of the records it picks among them are drawn. A record whose
    /// <paramref name="glow"/> (when given, one for each) is set has the colour of a placed cube.
    /// </summary>
    public static void Draw(ReadOnlySpan<DrawRecord> records, in CameraView view, int screenHeight, float verticalFov,
        GpuShader shader, Func<DrawRecord, bool> outlined, SquareCubes square, Func<DrawRecord, bool>? drawn = null,
        ReadOnlySpan<System.Numerics.Vector4> glow = default, float floorY = 0)
    {
        if (screenHeight <= 0) return;
        square.Collect(records, outlined);
        Span<(Vector3 From, Vector3 To, Vector3 Normal, Vector3 Back)> edges = stackalloc (Vector3, Vector3, Vector3, Vector3)[12];
        var pixelAtUnit = 2f * MathF.Tan(verticalFov * MathF.PI / 360f) / screenHeight;
        var eye = view.Position;
        var any = false;
        for (var k = 0; k < records.Length; k++)
        {
            ref readonly var r = ref records[k];
            if (!outlined(r) || (drawn is not null && !drawn(r))) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginShaderMode(shader.Shader);
                Rlgl.Begin(DrawMode.Quads);
            }

            var centre = r.World.Translation;
            var chamfer = ChamferOf(r);
            var n = Silhouette(r.World, eye, edges);
            var colour = glow.Length > k && glow[k].W > 0 ? PlacedColour.Mix(r.Color, glow[k].W) : r.Color;
            var albedo = new Vector3(colour.R, colour.G, colour.B) / 255f * Edge;
            for (var i = 0; i < n; i++)
            {
                var (from, to, normal, back) = edges[i];
                // Along a face turned to the eye and shared with a neighbour, the edge lies inside the neighbour.
                if (square.Covers(r.World, normal)) continue;
                (from, to) = OnChamfer(from, to, normal, back, chamfer, eye);
                var c = Vector3.Min(albedo * Lighting.Diffuse(normal), Vector3.One) * 255f;
                Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
                if (!Across(from, to, centre, eye, pixelAtUnit, out var pixel, out var lift)) continue;
                Vertex(from - pixel + lift, -1);
                Vertex(to - pixel + lift, -1);
                Vertex(to + pixel + lift, 1);
                Vertex(from + pixel + lift, 1);
            }

            if (r.Static || chamfer <= 0) continue;
            var cubeGlow = glow.Length > k ? glow[k] : default;
            // The lit shader's highlight, towards a half vector between the view and the key light.
            var halfVector = Vector3.Normalize(-Vector3.Normalize(view.Forward) - Lighting.KeyDirection);
            n = Creases(r.World, eye, edges);
            for (var i = 0; i < n; i++)
            {
                var (from, to, a, b) = edges[i];
                if (square.Covers(r.World, a) || square.Covers(r.World, b)) continue;
                var bevel = Vector3.Normalize(a + b);
                var along = Vector3.Normalize(to - from) * chamfer;
                // The chamfer's two borders, on either face: each a ribbon in the chamfer's own colour, opaque on the
                // chamfer's side and fading across the border, so the step from face to chamfer is smoothed.
                Crease(from - chamfer * b + along, to - chamfer * b - along, (from + to) * 0.5f, bevel, colour, cubeGlow, floorY, eye, pixelAtUnit, halfVector);
                Crease(from - chamfer * a + along, to - chamfer * a - along, (from + to) * 0.5f, bevel, colour, cubeGlow, floorY, eye, pixelAtUnit, halfVector);
            }
        }

        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// A ribbon two pixels wide along one border of a cube's chamfer, from <paramref name="from"/> to
    /// <paramref name="to"/>: opaque towards the box's edge <paramref name="edge"/> (on the chamfer), fading out
    /// half a pixel past the border, coloured as the lit shader colours the chamfer (its shade, light and highlight,
    /// and the glow near the floor), so it adds only the smoothing.
    /// </summary>
    private static void Crease(Vector3 from, Vector3 to, Vector3 edge, Vector3 bevel, Color32 colour, System.Numerics.Vector4 glow, float floorY,
        Vector3 eye, float pixelAtUnit, Vector3 halfVector)
    {
        if (!Across(from, to, edge, eye, pixelAtUnit, out var pixel, out var lift)) return;
        var albedo = new Vector3(colour.R, colour.G, colour.B) / 255f * (Shapes.CubeEdgeShade / 255f);
        var highlight = MathF.Pow(MathF.Max(Vector3.Dot(bevel, halfVector), 0f), 32f);
        var lit = albedo * Lighting.Diffuse(bevel) + Lighting.KeyColour * (highlight * 0.35f);
        ShadedVertex(from - pixel + lift, -1, lit, glow, floorY, from.Y);
        ShadedVertex(to - pixel + lift, -1, lit, glow, floorY, to.Y);
        ShadedVertex(to + pixel + lift, 1, lit, glow, floorY, to.Y);
        ShadedVertex(from + pixel + lift, 1, lit, glow, floorY, from.Y);
    }

    /// <summary>
    /// A pixel across the line from <paramref name="from"/> to <paramref name="to"/> at its distance, pointing away
    /// from <paramref name="inside"/> (the ribbon is opaque on that side), and a lift towards the eye so the block the
    /// ribbon lies on never hides it; false for a line seen end on.
    /// </summary>
    private static bool Across(Vector3 from, Vector3 to, Vector3 inside, Vector3 eye, float pixelAtUnit, out Vector3 pixel, out Vector3 lift)
    {
        var mid = (from + to) * 0.5f;
        var toEye = eye - mid;
        var distance = toEye.Length();
        var across = Vector3.Cross(to - from, toEye);
        (pixel, lift) = (default, default);
        if (across.LengthSquared() < 1e-10f) return false;
        across = Vector3.Normalize(across);
        if (Vector3.Dot(across, inside - mid) > 0) across = -across;
        pixel = across * (pixelAtUnit * distance);
        lift = toEye / distance * 0.02f;
        return true;
    }

    private static void ShadedVertex(Vector3 gamePoint, float across, Vector3 lit, System.Numerics.Vector4 glow, float floorY, float y)
    {
        var rise = Math.Clamp((y - floorY) / 0.45f, 0f, 1f);
        var c = Vector3.Min(lit + new Vector3(glow.X, glow.Y, glow.Z) * (glow.W * 0.6f * (1 - rise * rise * (3 - 2 * rise))), Vector3.One) * 255f;
        Rlgl.Color4ub((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
        Vertex(gamePoint, across);
    }

    /// <summary>
    /// Where the outline of a block with chamfered edges really runs, for one edge of its box: not along the box's
    /// sharp edge, which floats outside the block, but along the edge of the chamfer where the block's surface turns
    /// away from the eye. A chamfer that faces the eye is seen whole, so the outline runs along its far side (on the
    /// face turned away); one that faces away is hidden, so it runs along the face turned to the eye. The ends stop
    /// where the corners' chamfers begin.
    /// </summary>
    public static (Vector3 From, Vector3 To) OnChamfer(Vector3 from, Vector3 to, Vector3 front, Vector3 back, float chamfer, Vector3 eye)
    {
        if (chamfer <= 0) return (from, to);
        var mid = (from + to) * 0.5f;
        var chamferFaces = Vector3.Dot(front + back, eye - mid) > 0;
        var offset = -chamfer * (chamferFaces ? front : back);
        var along = Vector3.Normalize(to - from) * chamfer;
        return (from + offset + along, to + offset - along);
    }

    /// <summary>
    /// How wide a block's chamfers are, as <see cref="StaticBatch"/> and the cubes are built: a cube's 0.07, a field
    /// block's 0.05, at most a quarter of its smallest side, and none on a slab of floor.
    /// </summary>
    public static float ChamferOf(in DrawRecord r)
    {
        var size = new Vector3(
            new Vector3(r.World.M11, r.World.M12, r.World.M13).Length(),
            new Vector3(r.World.M21, r.World.M22, r.World.M23).Length(),
            new Vector3(r.World.M31, r.World.M32, r.World.M33).Length());
        if (!r.Static) return MathF.Min(CubeChamfer, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f);
        if (size.Y < FloorContacts.MinBlockHeight) return 0;
        return MathF.Min(StaticBatch.Chamfer, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f);
    }

    /// <summary>The chamfer of a cube (<see cref="Shapes.BevelledCube"/>).</summary>
    public const float CubeChamfer = 0.07f;

    private static void Vertex(Vector3 gamePoint, float across)
    {
        var p = Handedness.ToRaylib(gamePoint);
        Rlgl.TexCoord2f(across, 0);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The ribbon's colour, its alpha falling from 1 a pixel inside the edge to 0 half a pixel outside it, as much as
    /// the block covers of each pixel there.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - fragTexCoord.x, 0.0, 1.0));
        }
        """;

    /// <summary>The bevels along a block's outline are shaded this much darker than its faces.</summary>
    private const float Edge = 0.75f;
}
