using System.Numerics;
using Raylib_cs;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Text;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;

namespace Tumble.Desktop.Ui;

/// <summary>
/// Draws the UI draw list over the 3D view: flat panels, pictures (captured screens and the named icons),
/// text, the look of each control's state and the keyboard focus. Records are in screen pixels; a picture taken
/// at a larger size scales them all by the same factor.
/// </summary>
public sealed class UiRenderer(FontLibrary fonts, TextureCache textures, Log log) : IDisposable
{
    private readonly HashSet<string> _unknownNames = new();

    // Panels and icons are drawn with a program that reads no texture, and the fully opaque ones without blending:
    // raylib's own shader reads its white texture at every pixel, and blending reads back every pixel it covers,
    // both of which the software rasteriser pays per pixel. Text and pictures keep raylib's shader.
    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    // Rounded panels, icons, and the focus ring's bands are drawn with the soft shapes' program (SoftShapes): each
    // rounded shape, circle or ring one quad that works out its own soft edge, always blended. Where the driver
    // refuses that program they are raylib's shapes, as the rest.
    private enum Fill { Textured, Flat, FlatOpaque, Soft }

    private GpuShader? _flat;
    private GpuShader? _soft;
    private Fill _fill = Fill.Textured;

    // The draw list as pieces (a picture or panel, a text, a focus ring), each with its fill and the pixels it may
    // touch, gathered into as few batches of one fill as keep the list's order on screen (see DrawBatches).
    private enum PieceKind { Image, Text, Focus }

    private readonly record struct Piece(int Item, PieceKind Kind, List<TextLayout.Line>? Lines);

    private readonly List<Piece> _pieces = new();
    private readonly DrawBatches<Fill> _batches = new();

    /// <param name="areas">When given, only these rectangles are drawn (see <see cref="ChangedAreas"/>).</param>
    public void Draw(IReadOnlyList<UiDrawItem> items, float scale, IReadOnlyList<Rectangle>? areas = null)
    {
        _flat ??= new GpuShader(FloorShaders.OverlayVertex, FlatFragment);
        _soft ??= new GpuShader(SoftShapes.Vertex, SoftShapes.Fragment);
        Plan(items, scale);
        if (areas is null)
        {
            DrawPlanned(items, scale);
            return;
        }

        foreach (var a in areas)
        {
            Raylib.BeginScissorMode((int)a.X, (int)a.Y, (int)a.Width, (int)a.Height);
            DrawPlanned(items, scale);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>The pixels an item may touch when drawn; an empty rectangle when it draws nothing.</summary>
    public Rectangle Touches(in UiDrawItem item, float scale)
    {
        var rect = Scale(item.Rect, scale);
        var bounds = item.Kind switch
        {
            UiDrawKind.Image when ImageFill(item) is not null => ImageBounds(item, rect),
            UiDrawKind.Text when TextLines(item, rect, scale) is { } lines => TextBounds(item, lines, scale),
            _ => default,
        };
        if (!item.Focused) return bounds;
        var ring = FocusBounds(rect, scale);
        if (bounds.Width <= 0 || bounds.Height <= 0) return ring;
        float x0 = MathF.Min(bounds.X, ring.X), y0 = MathF.Min(bounds.Y, ring.Y);
        return new Rectangle(x0, y0, MathF.Max(bounds.X + bounds.Width, ring.X + ring.Width) - x0,
            MathF.Max(bounds.Y + bounds.Height, ring.Y + ring.Height) - y0);
    }

    private static Rectangle ImageBounds(in UiDrawItem item, Rect rect) => Bounds(StateStyle.Shape(rect, item.State), 1);

    private static Rectangle FocusBounds(Rect rect, float scale) => Bounds(rect, (FocusRing.Gap + 2 * FocusRing.Band) * scale + 1);

    private void DrawPlanned(IReadOnlyList<UiDrawItem> items, float scale)
    {
        for (var b = 0; b < _batches.Count; b++)
        {
            var (fill, pieces) = _batches[b];
            Use(fill);
            foreach (var index in pieces)
            {
                var piece = _pieces[index];
                var item = items[piece.Item];
                var rect = Scale(item.Rect, scale);
                switch (piece.Kind)
                {
                    case PieceKind.Image:
                        DrawImage(item, StateStyle.Shape(rect, item.State), fill == Fill.Soft);
                        break;
                    case PieceKind.Text:
                        DrawText(item, piece.Lines!, scale);
                        break;
                    case PieceKind.Focus:
                        DrawFocus(rect, scale, fill == Fill.Soft);
                        break;
                }
            }
        }

        Use(Fill.Textured);
    }

    private void Plan(IReadOnlyList<UiDrawItem> items, float scale)
    {
        _pieces.Clear();
        _batches.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var rect = Scale(item.Rect, scale);
            switch (item.Kind)
            {
                case UiDrawKind.Image when ImageFill(item) is { } fill:
                    Add(new Piece(i, PieceKind.Image, null), fill, ImageBounds(item, rect));
                    break;
                case UiDrawKind.Text when TextLines(item, rect, scale) is { } lines:
                    Add(new Piece(i, PieceKind.Text, lines), Fill.Textured, TextBounds(item, lines, scale));
                    break;
            }

            if (item.Focused)
                Add(new Piece(i, PieceKind.Focus, null), SoftReady ? Fill.Soft : Fill.Flat, FocusBounds(rect, scale));
        }
    }

    private void Add(Piece piece, Fill fill, Rectangle bounds)
    {
        // Without the flat program everything is drawn with raylib's: one fill.
        _batches.Add(_flat is { IsValid: true } ? fill : Fill.Textured, bounds);
        _pieces.Add(piece);
    }

    private bool SoftReady => _flat is { IsValid: true } && _soft is { IsValid: true };

    private static Rectangle Bounds(Rect r, float margin) =>
        new(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin);

    /// <summary>Switches how the next shapes are filled, flushing what is batched when that changes.</summary>
    private void Use(Fill fill)
    {
        if (fill == _fill) return;
        Rlgl.DrawRenderBatchActive();
        if (_fill == Fill.FlatOpaque) Rlgl.EnableColorBlend();
        if (fill == Fill.FlatOpaque) Rlgl.DisableColorBlend();
        if (fill == Fill.Textured) Raylib.EndShaderMode();
        else Raylib.BeginShaderMode(fill == Fill.Soft ? _soft!.Shader : _flat!.Shader);
        // The 3D view may have left the batch's normal turned away, which the soft program would take for a shape.
        if (fill == Fill.Soft) SoftShapes.FaceViewer();
        _fill = fill;
    }

    private static Fill Shapes(Color tint) => tint.A == 255 ? Fill.FlatOpaque : Fill.Flat;

    public void Dispose()
    {
        _flat?.Dispose();
        _soft?.Dispose();
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the screen rectangles that this draw list will cover with solid colour:
    /// the inside of every fully opaque plain panel (the interface's dark chips), clear of its rounded corners.
    /// The 3D view behind them need not be shaded.
    /// </summary>
    public static void CollectCovered(IReadOnlyList<UiDrawItem> items, float scale, List<Rectangle> into)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != UiDrawKind.Image || item.Texture is not null) continue;
            if (item.Sprite is { } sprite && (sprite.Texture is not null || sprite.Name != IconPainter.PanelName)) continue;
            if (StateStyle.Tint(item.Color, item.Alpha, item.State).A != 255) continue;
            var rect = StateStyle.Shape(Scale(item.Rect, scale), item.State);
            var square = item.Sprite is null && item.State == UiVisualState.None;
            // A rounded corner of radius r keeps clear of the rectangle inset by r (1 - 1/sqrt 2); one pixel more
            // leaves the edge's own pixels to the panel.
            var inset = (square ? 0 : IconPainter.CornerRadius(rect) * 0.293f) + 1;
            if (rect.Width <= 2 * inset || rect.Height <= 2 * inset) continue;
            into.Add(new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset));
        }
    }

    /// <summary>How a picture or panel is filled; null when it draws nothing.</summary>
    private Fill? ImageFill(in UiDrawItem item)
    {
        var tint = StateStyle.Tint(item.Color, item.Alpha, item.State);
        if (tint.A == 0) return null;
        if (item.Texture is { } texture && textures.Get(texture) is not null) return Fill.Textured;
        // Icons are small and sit on a control's fill: blended whatever their alpha, with the rounded fills, they need
        // no switch of state.
        if (item.Sprite is not null) return SoftReady ? Fill.Soft : Fill.Flat;
        return item.State != UiVisualState.None && SoftReady ? Fill.Soft : Shapes(tint);
    }

    private void DrawImage(in UiDrawItem item, Rect rect, bool soft)
    {
        var tint = StateStyle.Tint(item.Color, item.Alpha, item.State);
        if (item.Texture is { } texture && textures.Get(texture) is { } gpu)
        {
            var region = item.Sprite is { Texture: not null } sprite ? sprite.Region : new Rect(0, 0, texture.Width, texture.Height);
            var dest = item.PreserveAspect ? Fit(rect, region.Width / region.Height) : rect;
            Raylib.DrawTexturePro(gpu, new Rectangle(region.X, region.Y, region.Width, region.Height),
                new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, tint);
            return;
        }

        if (item.Sprite is { } named)
        {
            if (!IconPainter.Knows(named.Name) && _unknownNames.Add(named.Name))
                log.Debug($"No picture named {named.Name}; it is drawn as a plain panel.");
            IconPainter.Draw(named.Name, rect, tint, soft);
            return;
        }

        // A plain fill: full-screen overlays and backgrounds stay square, controls get rounded corners.
        if (item.State == UiVisualState.None)
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), tint);
        else
            IconPainter.Rounded(rect, IconPainter.Roundness(rect), 8, tint, soft);
    }

    private static Color TextTint(in UiDrawItem item) =>
        StateStyle.Tint(item.Color, item.Alpha, item.State == UiVisualState.Disabled ? UiVisualState.Disabled : UiVisualState.None);

    /// <summary>A text's lines where they are drawn; null when it draws nothing.</summary>
    private List<TextLayout.Line>? TextLines(in UiDrawItem item, Rect rect, float scale)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0 || TextTint(item).A == 0) return null;
        var size = item.FontSize * scale;
        var face = fonts.For(item.Text);
        return TextLayout.Arrange(item.Text, rect, size, item.Alignment, item.Wrap, s => face.Measure(s, size).X, item.ElideMiddle);
    }

    /// <summary>The pixels a text's glyphs may touch, which can reach past its rectangle.</summary>
    private static Rectangle TextBounds(in UiDrawItem item, List<TextLayout.Line> lines, float scale)
    {
        if (lines.Count == 0) return default;
        var size = item.FontSize * scale;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var line in lines)
        {
            left = MathF.Min(left, line.Position.X);
            top = MathF.Min(top, line.Position.Y);
            right = MathF.Max(right, line.Position.X + line.Width);
            bottom = MathF.Max(bottom, line.Position.Y + size);
        }

        // Glyphs may lean a little past their advance and below the line; a margin of a quarter of the size takes that in.
        var margin = size * 0.25f + 1;
        return new Rectangle(left - margin, top - margin, right - left + 2 * margin, bottom - top + 2 * margin);
    }

    private void DrawText(in UiDrawItem item, List<TextLayout.Line> lines, float scale)
    {
        var size = item.FontSize * scale;
        var face = fonts.For(item.Text!);
        var tint = TextTint(item);
        foreach (var line in lines)
            face.Draw(line.Text, line.Position, size, tint);
    }

    /// <summary>The two bands of <see cref="FocusRing"/>: the dark one next to the control, the light one around it.</summary>
    private static void DrawFocus(Rect rect, float scale, bool soft)
    {
        var gap = FocusRing.Gap * scale;
        var band = FocusRing.Band * scale;
        Band(rect, gap, band, ViewMapping.ToColor(FocusRing.Dark), soft);
        Band(rect, gap + band, band, ViewMapping.ToColor(FocusRing.Light), soft);
    }

    // A rounded band `width` pixels wide from `inset` pixels outside the rectangle outwards (raylib draws the
    // lines of a rounded rectangle outside it).
    private static void Band(Rect rect, float inset, float width, Color color, bool soft)
    {
        var ring = new Rect(rect.X - inset, rect.Y - inset, rect.Width + 2 * inset, rect.Height + 2 * inset);
        var roundness = IconPainter.Roundness(ring);
        if (soft)
            SoftShapes.Draw(SoftShape.Band(ring, roundness, width), color);
        else
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ring.X, ring.Y, ring.Width, ring.Height), roundness, 8, width, color);
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="rect"/>.</summary>
    public static Rect Fit(Rect rect, float aspect)
    {
        if (aspect <= 0 || rect.Height <= 0) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private static Rect Scale(Rect r, float s) => s == 1 ? r : new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
