using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Ui;

/// <summary>
/// The game's named pictures, drawn as shapes at any size rather than loaded from files: arrows, undo and redo
/// (an arrow that turns back on itself, so it cannot be taken for the circular arrow of restart and replay),
/// pause and play, the sound switch's two pictures, stars, the lock and a few more. A name it does not know
/// is drawn as a rounded panel in the image's colour.
/// </summary>
public static class IconPainter
{
    public static ImmutableArray<string> Names { get; } =
    [
        "arrow_left", "arrow_right", "arrow_up", "arrow_down", "undo", "redo", "restart", "pause", "play", "replay", "home", "back", "next",
        "sound_on", "sound_off", "star", "star_empty", "lock", "circle", "panel", "check", "badge",
    ];

    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>
    /// Draws the picture, its rounded shapes, circles and rings with raylib's shapes or, when <paramref name="soft"/>,
    /// as <see cref="SoftShape"/>s, for the soft shapes' program, which draws raylib's flat shapes as they are.
    /// </summary>
    public static void Draw(string name, Rect rect, Color color, bool soft = false)
    {
        // Icons keep their shape: drawn in the largest centred square.
        var side = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var s = side / 2;
        switch (name)
        {
            case "arrow_left": Arrow(c, s, new Vector2(-1, 0), color); break;
            case "arrow_right": Arrow(c, s, new Vector2(1, 0), color); break;
            case "arrow_up": Arrow(c, s, new Vector2(0, -1), color); break;
            case "arrow_down": Arrow(c, s, new Vector2(0, 1), color); break;
            case "back": Chevron(c, s, -1, color, soft); break;
            case "next": Chevron(c, s, 1, color, soft); break;
            case "play":
                Triangle(c + new Vector2(-0.45f, -0.6f) * s, c + new Vector2(-0.45f, 0.6f) * s, c + new Vector2(0.65f, 0) * s, color);
                break;
            case "pause":
                Rounded(new Rect(c.X - 0.5f * s, c.Y - 0.6f * s, 0.35f * s, 1.2f * s), 0.3f, 4, color, soft);
                Rounded(new Rect(c.X + 0.15f * s, c.Y - 0.6f * s, 0.35f * s, 1.2f * s), 0.3f, 4, color, soft);
                break;
            case "undo": HookArrow(c, s, -1, color, soft); break;
            case "redo": HookArrow(c, s, 1, color, soft); break;
            case "restart": CircularArrow(c, s, 200, 470, false, color, soft); break;
            case "replay": CircularArrow(c, s, -60, 230, true, color, soft); break;
            case "home": Home(c, s, color); break;
            case "sound_on":
                Speaker(c, s, color);
                Ring(c + new Vector2(-0.05f * s, 0), 0.32f * s, 0.44f * s, -50, 50, 16, color, soft);
                Ring(c + new Vector2(-0.05f * s, 0), 0.58f * s, 0.70f * s, -50, 50, 20, color, soft);
                break;
            case "sound_off":
                Speaker(c, s, color);
                Raylib.DrawLineEx(c + new Vector2(0.25f, -0.3f) * s, c + new Vector2(0.75f, 0.3f) * s, 0.13f * s, color);
                Raylib.DrawLineEx(c + new Vector2(0.25f, 0.3f) * s, c + new Vector2(0.75f, -0.3f) * s, 0.13f * s, color);
                break;
            case "star": Star(c, s * 0.95f, color, filled: true); break;
            case "star_empty": Star(c, s * 0.95f, color, filled: false); break;
            case "lock":
                Ring(c + new Vector2(0, -0.2f * s), 0.28f * s, 0.42f * s, 180, 360, 20, color, soft);
                Raylib.DrawRectangle((int)(c.X - 0.42f * s), (int)(c.Y - 0.22f * s), (int)(0.14f * s) + 1, (int)(0.12f * s) + 1, color);
                Raylib.DrawRectangle((int)(c.X + 0.28f * s), (int)(c.Y - 0.22f * s), (int)(0.14f * s) + 1, (int)(0.12f * s) + 1, color);
                Rounded(new Rect(c.X - 0.6f * s, c.Y - 0.12f * s, 1.2f * s, 0.85f * s), 0.2f, 6, color, soft);
                break;
            case "circle": Circle(c, s, color, soft); break;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-0.62f, 0.02f) * s, c + new Vector2(-0.18f, 0.48f) * s, 0.24f * s, color);
                Raylib.DrawLineEx(c + new Vector2(-0.26f, 0.48f) * s, c + new Vector2(0.66f, -0.5f) * s, 0.24f * s, color);
                break;
            case "badge": // a pill: the whole rectangle with fully rounded ends
                Rounded(rect, 1f, 16, color, soft);
                break;
            default:
                Rounded(rect, Roundness(rect), 8, color, soft);
                break;
        }
    }

    /// <summary>A rounded rectangle: raylib's of that many segments a corner, or a soft shape of the same outline.</summary>
    public static void Rounded(Rect rect, float roundness, int segments, Color color, bool soft)
    {
        if (soft) SoftShapes.Draw(SoftShape.Rounded(rect, roundness), color);
        else Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, segments, color);
    }

    /// <summary>raylib's ring (its ends cut square), or a soft shape of the same outline.</summary>
    private static void Ring(Vector2 centre, float inner, float outer, float from, float to, int segments, Color color, bool soft)
    {
        if (soft) SoftShapes.Draw(SoftShape.Ring(centre, inner, outer, from, to), color);
        else Raylib.DrawRing(centre, inner, outer, from, to, segments, color);
    }

    private static void Circle(Vector2 centre, float radius, Color color, bool soft)
    {
        if (soft) SoftShapes.Draw(SoftShape.Circle(centre, radius), color);
        else Raylib.DrawCircleV(centre, radius, color);
    }

    public const string PanelName = "panel";

    /// <summary>The corner radius in pixels that <see cref="Roundness"/> gives a panel of this size.</summary>
    public static float CornerRadius(Rect rect) => Roundness(rect) * MathF.Min(rect.Width, rect.Height) / 2;

    /// <summary>Corner radius of a panel: a fifth of its shorter side, but no more than 18 pixels.</summary>
    public static float Roundness(Rect rect)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0) return 0;
        return MathF.Min(0.4f, 36f / shorter);
    }

    private static void Arrow(Vector2 c, float s, Vector2 d, Color color)
    {
        var n = new Vector2(-d.Y, d.X);
        Triangle(c + d * 0.75f * s, c + (n * 0.62f + d * 0.02f) * s, c + (-n * 0.62f + d * 0.02f) * s, color);
        var shaftFrom = c - d * 0.65f * s;
        var shaftTo = c + d * 0.05f * s;
        Raylib.DrawLineEx(shaftFrom, shaftTo, 0.36f * s, color);
    }

    private static void Chevron(Vector2 c, float s, int direction, Color color, bool soft)
    {
        var tip = c + new Vector2(0.3f * direction, 0) * s;
        var top = c + new Vector2(-0.25f * direction, -0.55f) * s;
        var bottom = c + new Vector2(-0.25f * direction, 0.55f) * s;
        Raylib.DrawLineEx(top, tip, 0.22f * s, color);
        Raylib.DrawLineEx(bottom, tip, 0.22f * s, color);
        Circle(tip, 0.11f * s, color, soft);
    }

    /// <summary>
    /// An arrow pointing left (<paramref name="direction"/> −1, undo) or right (1, redo) along the top, whose tail
    /// bends down and back beneath it: the way back of a move.
    /// </summary>
    private static void HookArrow(Vector2 c, float s, int direction, Color color, bool soft)
    {
        var d = direction;
        Triangle(c + new Vector2(0.75f * d, -0.2f) * s, c + new Vector2(0.28f * d, -0.64f) * s, c + new Vector2(0.28f * d, 0.24f) * s, color);
        Raylib.DrawLineEx(c + new Vector2(0.32f * d, -0.2f) * s, c + new Vector2(-0.16f * d, -0.2f) * s, 0.22f * s, color);
        var bend = c + new Vector2(-0.15f * d, 0.17f) * s;
        // The half ring on the side away from the head, from the shaft's end round to the tail.
        if (d < 0) Ring(bend, 0.26f * s, 0.48f * s, -90, 90, 24, color, soft);
        else Ring(bend, 0.26f * s, 0.48f * s, 90, 270, 24, color, soft);
        Raylib.DrawLineEx(c + new Vector2(-0.16f * d, 0.54f) * s, c + new Vector2(0.3f * d, 0.54f) * s, 0.22f * s, color);
    }

    private static void CircularArrow(Vector2 c, float s, float from, float to, bool clockwise, Color color, bool soft)
    {
        Ring(c, 0.45f * s, 0.65f * s, from, to, 32, color, soft);
        var end = (clockwise ? from : to) * MathF.PI / 180;
        var at = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * 0.55f * s;
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end)) * (clockwise ? -1 : 1);
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        Triangle(at + along * 0.35f * s, at + outward * 0.3f * s, at - outward * 0.3f * s, color);
    }

    private static void Home(Vector2 c, float s, Color color)
    {
        Triangle(c + new Vector2(0, -0.75f) * s, c + new Vector2(-0.75f, -0.05f) * s, c + new Vector2(0.75f, -0.05f) * s, color);
        Raylib.DrawRectangleV(c + new Vector2(-0.5f, -0.1f) * s, new Vector2(1f, 0.75f) * s, color);
    }

    private static void Speaker(Vector2 c, float s, Color color)
    {
        Raylib.DrawRectangleV(c + new Vector2(-0.7f, -0.2f) * s, new Vector2(0.3f, 0.4f) * s, color);
        Triangle(c + new Vector2(-0.45f, -0.2f) * s, c + new Vector2(-0.1f, -0.55f) * s, c + new Vector2(-0.1f, 0.55f) * s, color);
        Triangle(c + new Vector2(-0.45f, -0.2f) * s, c + new Vector2(-0.1f, 0.55f) * s, c + new Vector2(-0.45f, 0.2f) * s, color);
    }

    private static void Star(Vector2 c, float s, Color color, bool filled)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? s : s * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        for (var i = 0; i < 10; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % 10];
            if (filled) Triangle(c, a, b, color);
            else Raylib.DrawLineEx(a, b, MathF.Max(1.5f, s * 0.1f), color);
        }
    }

    /// <summary>raylib draws only triangles wound counter-clockwise on screen; this takes them in any order.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
