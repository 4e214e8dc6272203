using System.Numerics;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The shader of solid shapes: the sky-and-ground ambient and the key light of <see cref="Lighting"/>, a small
/// highlight that runs along the bevels (so even a dark block shows its edges), when asked for a symbol printed on
/// every face from the <see cref="SymbolAtlas"/>, and a glow that rises from the floor up a block's lower part.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Every face of the shapes drawn with this shader is flat (one normal for all its corners), so the ambient, key
    // light and highlight are worked out per corner and reach the pixels unchanged: the software rasteriser then runs
    // next to nothing per pixel. Only the glow, which rises with height, and the symbol are shaded per pixel, each by
    // the programs that have it.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 halfVector;
        #ifdef GLOW
        out float fragHeight;
        #endif
        #ifdef SYMBOLS
        out vec4 fragAlbedo;
        out vec3 fragLight;
        out vec3 fragHighlight;
        out vec2 fragUv;
        #else
        out vec4 fragLit;
        #endif
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 base = colDiffuse * vertexColor;
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = ambient + keyColor * max(dot(n, -keyDir), 0.0);
            // A narrow highlight (the 32nd power, by squaring) towards a fixed half vector: the camera barely moves.
            float s = max(dot(n, halfVector), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            vec3 highlight = keyColor * (s * 0.35);
        #ifdef SYMBOLS
            fragAlbedo = base;
            fragLight = light;
            fragHighlight = highlight;
            fragUv = vertexTexCoord;
        #else
            fragLit = vec4(base.rgb * light + highlight, base.a);
        #endif
        #ifdef GLOW
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef GLOW
        in float fragHeight;
        uniform vec4 glow;        // rgb, and in a the strength
        uniform float floorY;
        #endif
        #ifdef SYMBOLS
        in vec4 fragAlbedo;
        in vec3 fragLight;
        in vec3 fragHighlight;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 symbol;      // x: the cell's left edge in the strip, y: cell width, z: 1 to print, 0 not
        uniform vec4 symbolColor;
        #else
        in vec4 fragLit;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef SYMBOLS
            vec3 albedo = fragAlbedo.rgb;
            if (symbol.z > 0.0)
            {
                vec2 uv = clamp(0.5 + (fragUv - 0.5) * 1.3, 0.0, 1.0);
                float d = 0.5 - texture(texture0, vec2(symbol.x + uv.x * symbol.y, uv.y)).a;
                float w = max(fwidth(d), 1e-4);
                albedo = mix(albedo, symbolColor.rgb, (1.0 - smoothstep(-w, w, d)) * symbolColor.a);
            }
            vec4 lit = vec4(albedo * fragLight + fragHighlight, fragAlbedo.a);
        #else
            vec4 lit = fragLit;
        #endif
            vec3 color = lit.rgb;
        #ifdef GLOW
            color += glow.rgb * glow.a * 0.6 * (1.0 - smoothstep(floorY, floorY + 0.45, fragHeight));
        #endif
            finalColor = vec4(min(color, vec3(1.0)), lit.a);
        }
        """;

    // Printing symbols (the colour-blind display) costs a texture read per pixel of every block, which the software
    // rasteriser pays even where nothing is printed, and so does the glow's rise with height on every block that does
    // not glow: so the usual program has neither, and the others are made when first needed. Index: 2 x symbols +
    // glow.
    private readonly GpuShader?[] _programs = new GpuShader?[4];
    private GpuShader _program;
    private bool _symbols;
    private Vector3 _halfVector;
    private float _floorY;

    public LitShader() => _program = Program(symbols: false, glow: false);

    private GpuShader Program(bool symbols, bool glow)
    {
        var index = (symbols ? 2 : 0) + (glow ? 1 : 0);
        if (_programs[index] is { } made) return made;
        var program = Make(symbols, glow);
        program.Set("halfVector", _halfVector);
        program.Set("floorY", _floorY);
        return _programs[index] = program;
    }

    private static GpuShader Make(bool symbols, bool glow)
    {
        var defines = (symbols ? "\n#define SYMBOLS" : "") + (glow ? "\n#define GLOW" : "");
        string With(string source) => source.Replace("#version 330", "#version 330" + defines, StringComparison.Ordinal);
        var program = new GpuShader(With(VertexSource), With(FragmentSource));
        if (!program.IsValid) return program;
        program.Set("keyDir", Handedness.ToRaylib(Lighting.KeyDirection));
        program.Set("keyColor", Lighting.KeyColour);
        program.Set("skyColor", Lighting.Sky);
        program.Set("groundColor", Lighting.Ground);
        program.Set("symbol", Vector4.Zero);
        program.Set("glow", Vector4.Zero);
        return program;
    }

    /// <summary>The program in use (see <see cref="Use"/>).</summary>
    public Raylib_cs.Shader Shader => _program.Shader;

    /// <summary>False when the driver refused the program; the front end then draws with raylib's own shader.</summary>
    public bool IsValid => _programs[0]!.IsValid;

    /// <summary>Picks the program for this view, with the blocks' symbols printed or without, and no glow; gives its shader.</summary>
    public Raylib_cs.Shader Use(bool symbols)
    {
        _symbols = symbols && Program(symbols: true, glow: false).IsValid;
        _program = Program(_symbols, glow: false);
        return _program.Shader;
    }

    /// <summary>Picks the program of this view for a shape that glows or one that does not; gives its shader.</summary>
    public Raylib_cs.Shader Glowing(bool glow)
    {
        var program = Program(_symbols, glow);
        _program = program.IsValid ? program : Program(_symbols, glow: false);
        return _program.Shader;
    }

    /// <summary>The camera's looking direction (game space) for the highlight, and the floor's height for the glow.</summary>
    public void SetView(Vector3 gameForward, float floorY)
    {
        _halfVector = Handedness.ToRaylib(Vector3.Normalize(-Vector3.Normalize(gameForward) - Lighting.KeyDirection));
        _floorY = floorY;
        foreach (var program in _programs)
        {
            program?.Set("halfVector", _halfVector);
            program?.Set("floorY", _floorY);
        }
    }

    /// <summary>No symbol and no glow, for the shapes that have neither.</summary>
    public void Plain()
    {
        _program.Set("symbol", Vector4.Zero);
        _program.Set("glow", Vector4.Zero);
    }

    public void SetSymbol(Tumble.Engine.Rendering.ShapeSymbol symbol, Vector4 colour)
    {
        var print = symbol == Tumble.Engine.Rendering.ShapeSymbol.None ? 0f : 1f;
        _program.Set("symbol", new Vector4(SymbolAtlas.CellOffset(symbol), 1f / SymbolAtlas.Cells, print, 0f));
        _program.Set("symbolColor", colour);
    }

    public void SetGlow(Vector4 glow) => _program.Set("glow", glow);

    public void Dispose()
    {
        foreach (var program in _programs) program?.Dispose();
    }
}
