using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a draw snapshot: the solid shapes first (the merged static blocks, then every moving shape
/// on its own: cubes as lit, bevelled blocks with their symbol and, on their own mark, a glow at their base), then
/// the floor boards behind them, then the see-through shapes, the decals, the blocks' contact shadows and the goal
/// marks on the floor.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const double NearPlane = 0.3;
    private const double FarPlane = 400;

    private readonly LitShader _lit = new();
    private readonly GpuShader _floorShader = new(FloorShaders.OverlayVertex, FloorShaders.Floor);
    private readonly GpuShader _checkerShader = new(FloorShaders.OverlayVertex, FloorShaders.Checker);
    private readonly GpuShader _shadowShader = new(FloorShaders.OverlayVertex, FloorShaders.Shadow);
    private readonly MarkShaders _markShaders = new();
    private readonly GpuShader _edgeShader = new(FloorShaders.OverlayVertex, EdgeLines.Fragment);
    private Material _litMaterial;
    private readonly Material _flatMaterial;
    private readonly Material _floorMaterial;
    private readonly Material _checkerMaterial;
    private readonly Mesh _cube;
    private readonly Mesh _box;
    private readonly Mesh _quad;
    private readonly Texture2D _symbols;
    private float[] _markGlow = [];
    private Vector4[] _blockGlow = [];
    private bool[] _covered = [];
    private readonly SquareCubes _squareCubes = new();
    private DrawRecord[] _unmerged = [];

    public SceneRenderer()
    {
        _symbols = UploadSymbols();
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_lit.IsValid) _litMaterial.Shader = _lit.Shader;

        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _symbols;
        _flatMaterial = Raylib.LoadMaterialDefault();
        _floorMaterial = Raylib.LoadMaterialDefault();
        if (_floorShader.IsValid)
        {
            _floorMaterial.Shader = _floorShader.Shader;
            _floorShader.OwnedByMaterial();
            _floorShader.Set("floorLight", Lighting.Diffuse(Vector3.UnitY));
        }

        _checkerMaterial = Raylib.LoadMaterialDefault();
        if (_checkerShader.IsValid)
        {
            _checkerMaterial.Shader = _checkerShader.Shader;
            _checkerShader.OwnedByMaterial();
        }

        Statics.FloorBoards = _floorShader.IsValid && _checkerShader.IsValid;
        PrepareShapes();
        var (cube, box, quad) = s_shapes!.GetAwaiter().GetResult();
        _cube = cube.Upload();
        _box = box.Upload();
        _quad = quad.Upload();
    }

    private static Task<(MeshData Cube, MeshData Box, MeshData Quad)>? s_shapes;

    /// <summary>Works the shapes' vertices out on a worker, before the window exists; only their upload needs it.</summary>
    public static void PrepareShapes() => s_shapes ??= Task.Run(() => (Shapes.BevelledCube(), Shapes.Box(), Shapes.Quad()));

    public StaticBatch Statics { get; } = new();

    public bool LitShaderWorks => _lit.IsValid && _floorShader.IsValid && _shadowShader.IsValid && _markShaders.IsValid && _checkerShader.IsValid;

    /// <summary>Smooths the outlines of blocks (see <see cref="EdgeLines"/>).</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>Where textured shapes (decals) find their GPU copies; without it they are not drawn.</summary>
    public TextureCache? Textures { get; set; }

    private static Texture2D UploadSymbols()
    {
        // A distance field needs no smaller levels: bilinear filtering of it already gives smooth edges.
        var pixels = SymbolAtlas.BuildRgba();
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = SymbolAtlas.Width, Height = SymbolAtlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// Clears to the camera's colour and draws the 3D view into the current target (window or render texture).
    /// Nothing is shaded inside <paramref name="covered"/>: screen rectangles that the interface drawn next
    /// paints over with solid colour.
    /// </summary>
    /// <param name="areas">When given, only these rectangles of the target are drawn (see <see cref="ChangedAreas"/>).</param>
    public void Draw(DrawSnapshot snapshot, int width, int height, IReadOnlyList<Rectangle>? covered = null, IReadOnlyList<Rectangle>? areas = null)
    {
        // The layer stands in for the window only: a capture at another size draws its frame whole.
        if (areas is null && UseStillLayer && Still.Available && snapshot.Camera is not null && Rlgl.GetActiveFramebuffer() == 0
            && DrawLayered(snapshot, width, height, covered)) return;
        DrawView(snapshot, width, height, covered, areas);
    }

    /// <summary>The shapes this frame shows, each with what the renderer works out for it from the others.</summary>
    public void ShownShapes(DrawSnapshot snapshot, List<ChangedAreas.Shown> into)
    {
        into.Clear();
        var records = Prepare(snapshot);
        for (var i = 0; i < records.Length; i++) into.Add(new ChangedAreas.Shown(records[i], _markGlow[i], _blockGlow[i], _covered[i]));
    }

    /// <summary>Game y of the floor's face, where shadows fall.</summary>
    public float FloorY => Statics.FloorHeight;

    /// <summary>
    /// Whether the window's frame is drawn over the still layer (TUMBLE_STILL_LAYER=1). Off by default: on the
    /// software rasteriser the copy of the layer costs more processor time than drawing the floor, blocks, shadows
    /// and marks it stands for (docs/architecture.md has the figures).
    /// </summary>
    public bool UseStillLayer { get; set; } = Environment.GetEnvironmentVariable("TUMBLE_STILL_LAYER") == "1";

    /// <summary>The off-screen picture of what does not move.</summary>
    public StillLayer Still { get; } = new();

    private readonly HashSet<(int X, int Y, int Z)> _onceLive = new();
    private StillKey _stillScene;
    private bool[] _live = [];
    private bool[] _depthNeeded = [];

    /// <summary>
    /// The frame over the still layer: the layer's picture is copied in (drawn again first when what it shows has
    /// changed), then the depth of the field blocks that could hide anything drawn next, then what moves. Returns
    /// false, having drawn nothing, when the layer cannot be made.
    /// </summary>
    private bool DrawLayered(DrawSnapshot snapshot, int width, int height, IReadOnlyList<Rectangle>? covered)
    {
        var view = snapshot.Camera!.Value;
        var records = Prepare(snapshot);
        if (_live.Length < records.Length)
        {
            _live = new bool[records.Length * 2];
            _depthNeeded = new bool[records.Length * 2];
        }

        var live = _live.AsSpan(0, records.Length);
        var scene = new StillKey(snapshot.StaticKey, 0, width, height, view);
        var corners = FloorCorners();
        if (scene with { View = _stillScene.View } != _stillScene || !StillParts.SameView(_stillScene.View, view, width, height, corners)) _onceLive.Clear();
        _stillScene = scene;
        var key = scene with { LiveMarks = StillParts.Live(records, _markGlow, _covered, live, _onceLive) };
        var floorY = Statics.FloorHeight;
        var camera = ViewMapping.ToCamera3D(view, width, height);
        if (!Still.Holds(key, corners))
        {
            if (!Still.Begin(width, height)) return false;
            FrameClear.Clear(ViewMapping.ToColor(view.Background));
            Rlgl.SetClipPlanes(NearPlane, FarPlane);
            Raylib.BeginMode3D(camera);
            DrawSolids(records, view, floorY, statics: true, moving: false);
            if (_shadowShader.IsValid) ShadowBatch.Draw(records, _shadowShader, floorY, live, which: false);
            if (_markShaders.IsValid) MarkBatch.Draw(records, _markShaders, _symbols, _markGlow, _covered, view.ShowSymbols, live, which: false);
            // The layer's outlines know nothing of the cubes: an edge a resting cube hides is drawn, and the cube covers it.
            DrawOutlines(records, view, width, height, static r => r.Lit && r.Shape == MeshShape.Box && r.Static, null);
            _lit.Plain();
            Raylib.EndMode3D();
            Still.End(key);
        }

        Still.Compose(0);
        if (covered is { Count: > 0 }) HoldOut(covered);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(camera);
        var needed = _depthNeeded.AsSpan(0, records.Length);
        if (StillParts.DepthNeeded(records, live, new ViewProjection.Projector(view, width, height), needed) > 0) DrawDepth(records, needed, view, floorY);
        DrawSolids(records, view, floorY, statics: false, moving: true);
        DrawSeeThrough(records, view);
        DecalBatch.Draw(records, Textures);
        if (_shadowShader.IsValid) ShadowBatch.Draw(records, _shadowShader, floorY, live, which: true);
        if (_markShaders.IsValid) MarkBatch.Draw(records, _markShaders, _symbols, _markGlow, _covered, view.ShowSymbols, live, which: true);
        DrawOutlines(records, view, width, height, static r => r.Lit && r.Shape == MeshShape.Box, static r => !r.Static);
        _lit.Plain();
        Raylib.EndMode3D();
        return true;
    }

    private readonly Vector3[] _corners = new Vector3[8];

    /// <summary>The corners of the first floor board and of the same rectangle a cell up: the area the layer shows.</summary>
    private ReadOnlySpan<Vector3> FloorCorners()
    {
        if (Statics.Floors.Count == 0) return default;
        var g = Statics.Floors[0].Grid;
        for (var c = 0; c < 8; c++)
            _corners[c] = new Vector3(g.MinX + ((c & 1) == 0 ? 0 : g.Width), g.Height + ((c & 2) == 0 ? 0 : 1), g.MinZ + ((c & 4) == 0 ? 0 : g.Depth));
        return _corners;
    }

    /// <summary>Writes the depth, and no colour, of the field blocks picked in <paramref name="needed"/>.</summary>
    private void DrawDepth(ReadOnlySpan<DrawRecord> records, ReadOnlySpan<bool> needed, in CameraView view, float floorY)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        if (_lit.IsValid) _litMaterial.Shader = _lit.Use(view.ShowSymbols);
        _lit.SetView(view.Forward, floorY);
        _lit.Plain();
        var run = new MeshRun();
        run.Begin(_litMaterial);
        for (var i = 0; i < records.Length; i++)
            if (needed[i]) Statics.DrawBlock(ref run, records[i]);
        run.End();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// The solid shapes without blending (nothing of them is see-through, and the software rasteriser then never
    /// reads back what it overwrites): the merged static blocks when <paramref name="statics"/>, the moving ones when
    /// <paramref name="moving"/>, then, with the static blocks, the floor boards behind them, which skip every pixel
    /// the blocks cover.
    /// </summary>
    private void DrawSolids(ReadOnlySpan<DrawRecord> records, in CameraView view, float floorY, bool statics, bool moving)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_lit.IsValid) _litMaterial.Shader = _lit.Use(view.ShowSymbols);
        _lit.SetView(view.Forward, floorY);
        _lit.Plain();
        var run = new MeshRun();
        if (statics)
        {
            run.Begin(_litMaterial);
            Statics.DrawSolids(ref run);
        }

        if (moving)
            for (var i = 0; i < records.Length; i++)
            {
                ref readonly var r = ref records[i];
                if (StaticBatch.Takes(r) || MarkBatch.Takes(r) || DecalBatch.Takes(r) || r.Color.A < 255) continue;
                DrawShape(ref run, r, _blockGlow[i], view.ShowSymbols);
            }

        run.End();
        if (statics)
        {
            _lit.Plain();
            Statics.DrawFloors((_floorMaterial, _floorShader), (_checkerMaterial, _checkerShader));
        }

        Rlgl.EnableColorBlend();
    }

    private void DrawSeeThrough(ReadOnlySpan<DrawRecord> records, in CameraView view)
    {
        var run = new MeshRun();
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (StaticBatch.Takes(r) || MarkBatch.Takes(r) || DecalBatch.Takes(r) || r.Color.A == 255) continue;
            DrawShape(ref run, r, _blockGlow[i], view.ShowSymbols);
        }

        run.End();
    }

    private void DrawOutlines(ReadOnlySpan<DrawRecord> records, in CameraView view, int width, int height, Func<DrawRecord, bool> outlined,
        Func<DrawRecord, bool>? drawn)
    {
        if (!AntiAliasing || !_edgeShader.IsValid) return;
        EdgeLines.Draw(records, view, height, ViewProjection.VerticalFov(view.FieldOfView, ViewProjection.Aspect(width, height)),
            _edgeShader, outlined, _squareCubes, drawn, _blockGlow, Statics.FloorHeight);
    }

    /// <summary>Merges the static shapes again if they changed, and works out the glows: the records left to draw.</summary>
    private ReadOnlySpan<DrawRecord> Prepare(DrawSnapshot snapshot)
    {
        Statics.Update(snapshot);
        var records = Unmerged(snapshot.RecordSpan);
        if (_markGlow.Length < records.Length)
        {
            _markGlow = new float[records.Length * 2];
            _blockGlow = new Vector4[records.Length * 2];
            _covered = new bool[records.Length * 2];
        }

        FloorContacts.Glows(records, _markGlow.AsSpan(0, records.Length), _blockGlow.AsSpan(0, records.Length), _covered.AsSpan(0, records.Length));
        return records;
    }

    private void DrawView(DrawSnapshot snapshot, int width, int height, IReadOnlyList<Rectangle>? covered, IReadOnlyList<Rectangle>? areas)
    {
        if (snapshot.Camera is not { } view)
        {
            FrameClear.Clear(ViewMapping.ToColor(DrawSnapshot.NoCameraColor));
            return;
        }

        var records = Prepare(snapshot);
        if (areas is null)
        {
            DrawView(records, view, width, height, covered);
            return;
        }

        // Each rectangle cleared and drawn clipped to it, with the shapes that can reach into it: the pixels inside
        // come out as in a whole frame. The glows were worked out over all the shapes; each pass takes its shapes'.
        var boxes = Boxes(records, view, width, height);
        var (markGlow, blockGlow, coveredMarks) = (_markGlow, _blockGlow, _covered);
        Grow(ref _areaRecords, records.Length);
        Grow(ref _areaMarkGlow, records.Length);
        Grow(ref _areaBlockGlow, records.Length);
        Grow(ref _areaCovered, records.Length);
        foreach (var a in areas)
        {
            var count = 0;
            for (var i = 0; i < records.Length; i++)
            {
                if (boxes[i] is { } b && !Overlaps(b, a)) continue;
                (_areaRecords[count], _areaMarkGlow[count], _areaBlockGlow[count], _areaCovered[count]) = (records[i], markGlow[i], blockGlow[i], coveredMarks[i]);
                count++;
            }

            (_markGlow, _blockGlow, _covered) = (_areaMarkGlow, _areaBlockGlow, _areaCovered);
            Raylib.BeginScissorMode((int)a.X, (int)a.Y, (int)a.Width, (int)a.Height);
            DrawView(_areaRecords.AsSpan(0, count), view, width, height, covered);
            Raylib.EndScissorMode();
            (_markGlow, _blockGlow, _covered) = (markGlow, blockGlow, coveredMarks);
        }
    }

    private DrawRecord[] _areaRecords = [];
    private float[] _areaMarkGlow = [];
    private Vector4[] _areaBlockGlow = [];
    private bool[] _areaCovered = [];
    private Rectangle?[] _boxes = [];

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[length * 2];
    }

    /// <summary>The pixels each shape may touch (see <see cref="ChangedAreas.Box"/>); null where that cannot be told.</summary>
    private ReadOnlySpan<Rectangle?> Boxes(ReadOnlySpan<DrawRecord> records, in CameraView view, int width, int height)
    {
        Grow(ref _boxes, records.Length);
        var projector = new ViewProjection.Projector(view, width, height);
        var margin = ChangedAreas.Margin(height);
        for (var i = 0; i < records.Length; i++)
            _boxes[i] = ChangedAreas.Box(projector, records[i].World, Statics.FloorHeight) is { } b
                ? new Rectangle(b.X - margin, b.Y - margin, b.Width + 2 * margin, b.Height + 2 * margin)
                : null;
        return _boxes.AsSpan(0, records.Length);
    }

    private static bool Overlaps(in Rectangle a, in Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void DrawView(ReadOnlySpan<DrawRecord> records, in CameraView view, int width, int height, IReadOnlyList<Rectangle>? covered)
    {
        FrameClear.Clear(ViewMapping.ToColor(view.Background));
        if (covered is { Count: > 0 }) HoldOut(covered);
        var floorY = Statics.FloorHeight;
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(ViewMapping.ToCamera3D(view, width, height));

        DrawSolids(records, view, floorY, statics: true, moving: true);

        // See-through shapes, then everything that lies on the floor, each over what is under it.
        DrawSeeThrough(records, view);
        DecalBatch.Draw(records, Textures);
        if (_shadowShader.IsValid) ShadowBatch.Draw(records, _shadowShader, floorY);
        if (_markShaders.IsValid) MarkBatch.Draw(records, _markShaders, _symbols, _markGlow, _covered, view.ShowSymbols);
        if (AntiAliasing && _edgeShader.IsValid)
            EdgeLines.Draw(records, view, height, ViewProjection.VerticalFov(view.FieldOfView, ViewProjection.Aspect(width, height)),
                _edgeShader, static r => r.Lit && r.Shape == MeshShape.Box, _squareCubes, glow: _blockGlow, floorY: Statics.FloorHeight);
        _lit.Plain();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The records left once the floor's tiles, merged into the static batch, are taken out: every pass after the
    /// merge walks these, a few dozen shapes instead of hundreds of tiles. The merged blocks stay, for their outlines
    /// and shadows.
    /// </summary>
    private ReadOnlySpan<DrawRecord> Unmerged(ReadOnlySpan<DrawRecord> all)
    {
        if (_unmerged.Length < all.Length) _unmerged = new DrawRecord[all.Length * 2];
        var count = 0;
        foreach (ref readonly var r in all)
            if (!(StaticBatch.Takes(r) && r.Shape == MeshShape.Quad)) _unmerged[count++] = r;
        return _unmerged.AsSpan(0, count);
    }

    /// <summary>
    /// Writes the nearest depth into the rectangles and no colour, so every 3D fragment there fails the depth
    /// test before it is shaded: the software rasteriser then skips the floor, blocks and shadows under the
    /// interface's opaque panels. Drawn in screen space, where z 0 is the near end of the depth range.
    /// </summary>
    private static void HoldOut(IReadOnlyList<Rectangle> covered)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Not DrawRectangleRec: the 2D batch puts shapes at the far end of the depth range.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < covered.Count; i++)
        {
            var r = covered[i];
            Rlgl.Vertex3f(r.X, r.Y, 0);
            Rlgl.Vertex3f(r.X, r.Y + r.Height, 0);
            Rlgl.Vertex3f(r.X + r.Width, r.Y + r.Height, 0);
            Rlgl.Vertex3f(r.X + r.Width, r.Y, 0);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawShape(ref MeshRun run, in DrawRecord r, Vector4 glow, bool showSymbols)
    {
        // A cube on its own mark turns lighter or darker as it comes home (its symbol follows the colour).
        var colour = glow.W > 0 ? PlacedColour.Mix(r.Color, glow.W) : r.Color;
        // The glow's program only for a shape that glows (a material is a copy: its program is chosen first).
        if (r.Lit && _lit.IsValid) _litMaterial.Shader = _lit.Glowing(glow.W > 0);
        var material = r.Lit ? _litMaterial : _flatMaterial;
        if (!run.Draws(material)) run.Begin(material);
        if (r.Lit)
        {
            _lit.SetSymbol(showSymbols ? r.Symbol : ShapeSymbol.None, SymbolColour(colour));
            _lit.SetGlow(glow);
        }

        var mesh = r.Shape == MeshShape.Quad ? _quad : r.Lit ? _cube : _box;
        run.Draw(mesh, ViewMapping.ToColor(colour), Handedness.ToRaylibModel(r.World));
    }

    /// <summary>The symbol printed on a block: a deep shade of a light colour, a pale tint of a dark one.</summary>
    public static Vector4 SymbolColour(Color32 c)
    {
        var colour = new Vector3(c.R, c.G, c.B) / 255f;
        var luma = Vector3.Dot(colour, new Vector3(0.299f, 0.587f, 0.114f));
        var printed = luma > 0.42f ? colour * 0.42f : Vector3.Lerp(colour, Vector3.One, 0.62f);
        return new Vector4(printed, 0.95f);
    }

    public void Dispose()
    {
        Statics.Dispose();
        Still.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_quad);
        _shadowShader.Dispose();
        _markShaders.Dispose();
        _edgeShader.Dispose();
        // The lit material's albedo map is the symbol strip: clear it so the material does not free it twice.
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        _floorMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadTexture(_symbols);
        // Unloading a material also unloads its shader unless it is raylib's default: this ends the floor shaders.
        // The lit programs are the lit shader's own to end.
        _litMaterial.Shader = _flatMaterial.Shader;
        _lit.Dispose();
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_flatMaterial);
        Raylib.UnloadMaterial(_floorMaterial);
        Raylib.UnloadMaterial(_checkerMaterial);
    }
}
