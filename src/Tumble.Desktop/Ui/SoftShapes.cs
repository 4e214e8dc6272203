using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Ui;

/// <summary>
/// Draws <see cref="SoftShape"/>s into raylib's batch, one quad each, with the program that fills them. A quad's
/// corners carry their offset in the shape's frame as texture coordinates (for a box, at a corner, also the quad's
/// half size), the radius as the depth, which the flat interface has no use for, and in a normal facing away from
/// the viewer (raylib keeps only its direction) a band's half width and, for an arc, 2 plus the cosine of its half
/// span, as its slopes. raylib's own flat shapes face the viewer (or have no normal): the program fills them whole,
/// so an icon's lines and triangles need no other program.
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
        flat out float fragArc;
        flat out vec4 fragColor;
        void main()
        {
            bool soft = vertexNormal.z < 0.0;
            float radius = vertexPosition.z;
            vec2 slope = vertexNormal.xy / -vertexNormal.z;
            fragOffset = soft ? vertexTexCoord : vec2(0.0);
            fragArc = soft ? slope.y : 0.0;
            // A flat shape is a box too large to have an edge on screen.
            fragShape = soft ? vec4(abs(vertexTexCoord) - (radius + slope.x + 1.0), radius, slope.x) : vec4(1e9, 1e9, 0.0, 0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The distance from the shape's edge (a rounded box's, then a band's if it is one, or an arc's), as
    // SoftShape.Distance works it out; coverage fades over one pixel.
    public const string Fragment = """
        #version 330
        in vec2 fragOffset;
        flat in vec4 fragShape;
        flat in float fragArc;
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d;
            if (fragArc > 0.0)
            {
                vec2 f = vec2(abs(fragOffset.x), fragOffset.y);
                float c = fragArc - 2.0;
                vec2 end = vec2(sqrt(max(1.0 - c * c, 0.0)), c);
                float side = length(f - end * max(dot(f, end), 0.0));
                d = max(abs(length(f) - fragShape.z) - fragShape.w, side * sign(end.y * f.x - end.x * f.y));
            }
            else
            {
                vec2 q = abs(fragOffset) - fragShape.xy;
                d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragShape.z;
                if (fragShape.w > 0.0) d = abs(d) - fragShape.w;
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    /// <summary>Adds the shape's quad to the batch; the program must be in use when the batch is drawn.</summary>
    public static void Draw(in SoftShape shape, Color color)
    {
        Span<Vector2> screen = stackalloc Vector2[4];
        Span<Vector2> offset = stackalloc Vector2[4];
        shape.Quad(screen, offset);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(shape.HalfBand, shape.HalfSpan > 0 ? 2 + MathF.Cos(shape.HalfSpan) : 0, -1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(offset[i].X, offset[i].Y);
            Rlgl.Vertex3f(screen[i].X, screen[i].Y, shape.Radius);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        FaceViewer();
    }

    /// <summary>Sets the batch's normal back to facing the viewer, so raylib's flat shapes drawn next are filled whole.</summary>
    public static void FaceViewer() => Rlgl.Normal3f(0, 0, 1);
}
