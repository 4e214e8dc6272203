namespace Tumble.Desktop.Rendering;

/// <summary>The sources of the shaders that draw on the floor: the floor itself, contact shadows and goal marks.</summary>
public static class FloorShaders
{
    /// <summary>For the batched overlays: position, texture coordinates and colour straight through.</summary>
    public const string OverlayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One quad per board, its texture coordinates the game's x and z, showing the board's baked picture (tile
    /// colours with the soft darkening at the foot of walls) with a single filtered read: the floor covers most of
    /// the screen, so every instruction here counts.
    /// </summary>
    public const string Floor = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 grid;        // first cell x and z, width and depth in cells
        uniform vec3 floorLight;
        out vec4 finalColor;
        void main()
        {
            vec4 tile = texture(texture0, (fragTexCoord - grid.xy) / grid.zw);
            if (tile.a < 0.5) discard;
            finalColor = vec4(tile.rgb * floorLight, 1.0);
        }
        """;

    /// <summary>
    /// The usual board, a full rectangle of two tile colours in a checker, drawn with no texture and as few
    /// instructions as will do (the floor covers most of the screen): the tile's parity picks its colour, and the
    /// light, darker towards the enclosure, comes in the vertex colours of the mesh.
    /// </summary>
    public const string Checker = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 evenColor;   // tiles whose x + z is even
        uniform vec3 oddColor;
        out vec4 finalColor;
        void main()
        {
            vec2 f = floor(fragTexCoord);
            float odd = fract((f.x + f.y) * 0.5) * 2.0;
            finalColor = vec4(mix(evenColor, oddColor, odd) * fragColor.rgb, 1.0);
        }
        """;

    /// <summary>
    /// A soft shadow round a block's footprint. Texture coordinates: the offset from the footprint's centre in
    /// cells; colour: the footprint's half width and depth over 2 in red and green, the shadow's strength in alpha.
    /// </summary>
    public const string Shadow = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 extent = fragColor.rg * 2.0;
            const float corner = 0.1;
            vec2 q = abs(fragTexCoord) - (extent - corner);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - corner;
            float a = fragColor.a * (1.0 - smoothstep(-0.1, 0.32, d));
            finalColor = vec4(0.08, 0.09, 0.14, a);
        }
        """;

    /// <summary>
    /// A goal mark: a pale pad in the mark's colour inside a deep groove of the same hue, the symbol in the pad, and
    /// a rim past the pad's edge that still shows round a cube standing on it; while the mark's own cube stands on
    /// it, the rim and the pad light up. Built as three programs (<see cref="Variant"/>): RIM draws the rims, the
    /// plain one the pads, SYMBOLS the pads with their symbols. The software rasteriser runs both sides of a branch
    /// for every pixel, so a program holds only the work of its own pass. Texture coordinates: the offset from the
    /// mark's centre in cells, plus 2 x symbol in x for the pads with symbols; colour: the mark's colour, and in
    /// alpha its glow. Output is premultiplied.
    /// </summary>
    public const string Mark = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cells;
        uniform float padHalf;
        out vec4 finalColor;
        float box(vec2 p, float h, float r)
        {
            vec2 q = abs(p) - vec2(h - r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main()
        {
        #ifdef SYMBOLS
            float slot = floor((fragTexCoord.x + 1.0) * 0.5);
            vec2 p = fragTexCoord - vec2(2.0 * slot, 0.0);
        #else
            vec2 p = fragTexCoord;
        #endif
            vec3 tint = fragColor.rgb;
            float glow = fragColor.a;
            float d = box(p, padHalf, 0.11);
            float w = max(fwidth(d), 1e-4);
            vec3 deep = tint * tint * 0.9;
        #ifdef RIM
            // The rim: strongest just past the edge of a cube standing on the mark, gone a little further out.
            float rim = smoothstep(-w, w, d) * (1.0 - smoothstep(0.05, 0.2, d));
            float a = rim * (0.55 + 0.35 * glow);
            float luma = dot(tint, vec3(0.299, 0.587, 0.114));
            vec3 vivid = clamp(mix(vec3(luma), tint, 1.8) * 1.1, 0.0, 1.0);
            vec3 c = mix(deep, vivid, glow);
            // Lit, the rim also adds light of its own over whatever lies under it.
            finalColor = vec4(c * a + vivid * glow * rim * 0.45, a);
        #else
            float inside = 1.0 - smoothstep(-w, w, d);
            if (inside <= 0.0) discard;
            float groove = smoothstep(-0.085 - w, -0.085 + w, d);
            vec3 pad = min(mix(tint, deep, 0.2) * (1.0 + 0.25 * glow) + 0.1 * glow, vec3(1.0));
            float padAlpha = 0.78 + 0.22 * glow;
            vec3 c = mix(pad, tint * 0.32, groove);
            float a = mix(padAlpha, 1.0, groove);
        #ifdef SYMBOLS
            if (slot > 0.5)
            {
                vec2 uv = clamp(p / (padHalf * 0.68) * 0.5 + 0.5, 0.0, 1.0);
                float sd = 0.5 - texture(texture0, vec2((slot + uv.x) / cells, uv.y)).a;
                float sw = max(fwidth(sd), 1e-4);
                float mark = (1.0 - smoothstep(-sw, sw, sd)) * (1.0 - groove);
                c = mix(c, tint * 0.3, mark);
                a = mix(a, 0.95, mark);
            }
        #endif
            finalColor = vec4(c * a * inside, a * inside);
        #endif
        }
        """;

    /// <summary>The source with the given names defined for its preprocessor.</summary>
    public static string Variant(string source, params string[] defines) =>
        source.Replace("#version 330", "#version 330" + string.Concat(defines.Select(d => "\n#define " + d)), StringComparison.Ordinal);
}
