using Raylib_cs;

namespace Tumble.Desktop.Ui;

/// <summary>
/// Draws <see cref="SoftShape"/>s into raylib's batch, one quad each, with the program that fills them. A quad's
/// corners carry their offset from the shape's middle as texture coordinates (so at a corner they are also the
/// quad's half size), the radius as the depth, which the flat interface has no use for, and a band's half width
/// as the slope of the normal: raylib keeps only the normal's direction.
/// </summary>
public static class SoftShapes
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        flat out vec4 fragShape;
        flat out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            float radius = vertexPosition.z;
            float band = vertexNormal.x / vertexNormal.z;
            fragShape = vec4(abs(vertexTexCoord) - (radius + band + 1.0), radius, band);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The distance from a rounded box's edge, then from a band's if it is one; coverage fades over one pixel.
    public const string Fragment = """
        #version 330
        in vec2 fragOffset;
        flat in vec4 fragShape;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(fragOffset) - fragShape.xy;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragShape.z;
            if (fragShape.w > 0.0) d = abs(d) - fragShape.w;
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    /// <summary>Adds the shape's quad to the batch; the program must be in use when the batch is drawn.</summary>
    public static void Draw(in SoftShape shape, Color color)
    {
        var e = shape.Extent;
        var c = shape.Centre;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(shape.HalfBand, 0, 1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Wound as raylib's own rectangles, which its culling keeps.
        Corner(c, -e.X, -e.Y, shape.Radius);
        Corner(c, -e.X, e.Y, shape.Radius);
        Corner(c, e.X, e.Y, shape.Radius);
        Corner(c, e.X, -e.Y, shape.Radius);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(System.Numerics.Vector2 c, float dx, float dy, float radius)
    {
        Rlgl.TexCoord2f(dx, dy);
        Rlgl.Vertex3f(c.X + dx, c.Y + dy, radius);
    }
}
