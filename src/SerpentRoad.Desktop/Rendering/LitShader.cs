using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The one lighting model of the world: directional light, hemisphere ambient, a soft highlight
/// from the material's gloss, a rim, emission, distance fog, a stone grain and two-colour coats.
/// Each surface pattern is a program of its own, made the first time it is asked for, for plain
/// draws (raylib binds mvp, matModel, matNormal, colDiffuse) and instanced draws (the model matrix
/// arrives per instance; mvp is then view × projection). One program for every pattern, choosing
/// by a uniform, would cost every pixel every pattern's instructions on a software renderer: it
/// runs both sides of a branch with the pixels masked, so the plain road would pay for the coats'
/// noise.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lit per vertex (the game is low-poly, and software GL pays for every pixel's instructions):
    // directional light wrapped a little so shapes keep their form away from the sun, hemisphere
    // ambient, a highlight from the gloss, a rim towards the edges (surface.w; off for floors,
    // whose few far-apart corners would smear it) and emission. Fog and stone grain stay per pixel.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 surface; // gloss, emission, (unused: the pattern is the program's own), rim
        // The light at a vertex as colour = base * scale + add (emission folded in), so a coat
        // can choose its base per pixel.
        void light(vec3 position, vec3 n, out vec3 scale, out vec3 add)
        {
            vec3 toLight = -lightDir;
            float facing = dot(n, toLight);
            float wrapped = max((facing + 0.35) / 1.35, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPos - position);
            float highlight = 0.0;
            if (surface.x > 0.01 && facing > 0.0)
                highlight = surface.x * pow(max(dot(n, normalize(toLight + toEye)), 0.0), mix(8.0, 64.0, surface.x));
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge * 0.18 * surface.w;
            float e = clamp(surface.y, 0.0, 1.0);
            scale = (ambient + lightColor * wrapped) * (1.0 - e) + e;
            add = (lightColor * highlight * 0.6 + ambientSky * rim) * (1.0 - e);
        }
        """;

    // What both vertex programs hand the fragment program, from the vertex's world position and normal.
    private const string VertexOut = """
        out vec3 fragPosition;
        out vec3 fragLit;
        #if PATTERN >= 4
        out vec3 fragAdd;
        out vec3 fragLocal;
        #endif
        out float fragAlpha;
        """ + Lighting + """
        void handOn(vec3 position, vec3 n)
        {
            fragPosition = position;
            vec3 scale, add;
            light(position, n, scale, add);
        #if PATTERN >= 4
            // A coat picks its base per pixel: the light goes on as it is.
            fragLit = scale;
            fragAdd = add;
            fragLocal = vertexPosition;
        #else
            fragLit = colDiffuse.rgb * vertexColor.rgb * scale + add;
        #endif
            fragAlpha = colDiffuse.a * vertexColor.a;
        }
        """;

    private const string PlainVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + VertexOut + """
        void main()
        {
            handOn(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(mat3(matNormal) * vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + VertexOut + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            handOn(world.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    // Meshes without vertex colours read white (raylib feeds a constant), so colDiffuse alone sets
    // their colour. PATTERN picks the pattern: 1 is stone grain (value noise in world space), 2 hazard
    // bands, 3 the pickup highlight, 4 and up the coats (see SurfaceLooks.ShaderPattern).
    private const string Fragment = """
        in vec3 fragPosition;
        in vec3 fragLit;
        #if PATTERN >= 4
        in vec3 fragAdd;
        in vec3 fragLocal;
        #endif
        in float fragAlpha;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec4 surface;
        uniform vec4 colDiffuse;
        uniform vec3 patternColor;
        out vec4 finalColor;
        float ramp(float a, float b, float x)
        {
            float t = clamp((x - a) / (b - a), 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }
        // Seeds spread over the unit sphere: a golden-angle spiral, each turned a little.
        vec3 seed(int i, int count)
        {
            float y = 1.0 - 2.0 * (float(i) + 0.5) / float(count);
            float r = sqrt(max(0.0, 1.0 - y * y));
            float a = float(i) * 2.3999632 + (fract(sin(float(i) * 12.9898 + float(count)) * 43758.5453) - 0.5) * 0.8;
            return vec3(r * cos(a), y, r * sin(a));
        }
        // The distances to the nearest seed and the next. Both are unit vectors, so the nearest has the
        // largest dot product and |n - s| = sqrt(2 - 2 n.s): a product a seed and two roots in all, where
        // a distance a seed and a branch cost a software renderer's every pixel every seed's root.
        vec2 nearest(vec3 n, int count)
        {
            float c1 = -2.0, c2 = -2.0;
            for (int i = 0; i < count; i++)
            {
                float c = dot(n, seed(i, count));
                c2 = max(c2, min(c1, c));
                c1 = max(c1, c);
            }
            return sqrt(max(vec2(2.0 - 2.0 * c1, 2.0 - 2.0 * c2), 0.0));
        }
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        // How much of the pattern colour shows (x) and a shade on the whole (y), in the shape's own
        // space (so it travels with it). The shape faces +z; the camera follows behind and above, so
        // the coats that must read in play sit on the back (-z) and the top.
        vec2 coat(vec3 p)
        {
            vec3 n = normalize(p);
            float around = atan(n.z, n.x);
        #if PATTERN == 4 // stripes, pole to pole, wavering and thinner towards the poles
            float wave = around * 5.0 / 6.2831853 + 0.18 * sin(p.y * 9.0 + around * 3.0);
            float band = abs(wave - floor(wave + 0.5));
            float width = 0.22 * (1.0 - abs(n.y) * 0.6);
            return vec2(ramp(width + 0.04, width - 0.04, band), 1.0);
        #elif PATTERN == 5 // patches
            vec2 d = nearest(n, 14);
            return vec2(ramp(0.1, 0.2, d.y - d.x), 1.0);
        #elif PATTERN == 6 // spots
            vec2 d = nearest(n, 5);
            return vec2(ramp(0.55, 0.47, d.x + 0.06 * sin(n.x * 11.0) * cos(n.z * 9.0 + n.y * 5.0)), 1.0);
        #elif PATTERN == 7 // dots
            vec2 d = nearest(n, 12);
            return vec2(ramp(0.26, 0.18, d.x), 1.0);
        #elif PATTERN == 8 // wavering folds around the upright axis, fading towards the crown
            float fold = p.y * 7.0 + 0.2 * sin(around * 3.0);
            return vec2(ramp(0.24, 0.1, abs(fold - floor(fold + 0.5))) * (1.0 - n.y * n.y * 0.6), 1.0);
        #elif PATTERN == 9 // tummy: a round patch on the back and up, towards the camera
            float t = dot(n, vec3(0.0, 0.49, -0.87)) + 0.05 * sin(around * 4.0);
            return vec2(ramp(0.68, 0.78, t), 1.0);
        #elif PATTERN == 10 // crown
            return vec2(ramp(0.28, 0.42, n.y + 0.08 * sin(around * 3.0)), 1.0);
        #elif PATTERN == 11 // shag: pale tufts and dark flecks in the fur, a pale chest in front
            float f = noise(n * 2.8 + 3.0);
            float chest = ramp(0.55, 0.75, n.z - n.y * 0.5);
            return vec2(max(ramp(0.58, 0.7, f) * 0.5, chest), 1.0 - 0.3 * ramp(0.45, 0.3, f));
        #else // mane: a ragged dark crest over the back, deeper in its tufts
            float f = noise(n * 4.6 + 7.0);
            float crest = n.y - 0.22 * (f - 0.5) * 2.0 - 0.12 * n.z;
            return vec2(ramp(0.3, 0.45, crest), 1.0 - 0.25 * ramp(0.45, 0.3, f) * ramp(0.25, 0.55, crest));
        #endif
        }
        void main()
        {
            vec3 lit = fragLit;
        #if PATTERN >= 4
            vec2 c = coat(fragLocal);
            lit = mix(colDiffuse.rgb, patternColor, c.x) * c.y * fragLit + fragAdd;
        #elif PATTERN == 3
            // Pickups for colour-blind players: lifted towards a light warm yellow, bright against the road.
            lit = mix(lit, vec3(1.0, 0.86, 0.25), 0.55);
        #elif PATTERN == 2
            // Danger for colour-blind players: dark diagonal bands, a shape that needs no hue.
            float band = fract((fragPosition.x + fragPosition.y + fragPosition.z) * 1.1);
            lit *= band < 0.45 ? 0.22 : 1.0;
        #elif PATTERN == 1
            float grain = noise(fragPosition * 3.1) * 0.6 + noise(fragPosition * 9.3) * 0.4;
            lit *= 0.7 + 0.5 * grain;
        #endif
            float distance = length(viewPos - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), fragAlpha);
        }
        """;

    /// <summary>Plain, stone grain, hazard bands, pickup highlight and the nine coats.</summary>
    public const int PatternCount = 13;

    private readonly ShaderProgram?[] _plain = new ShaderProgram?[PatternCount], _instanced = new ShaderProgram?[PatternCount];
    private readonly Logger? _log;
    private int _nextToPrepare = 1;

    // The frame's light, eye and fog, handed to a program when it is next used after a change.
    private Vector3 _lightDir, _lightColour, _ambientSky, _ambientGround, _fogColour, _eye;
    private Vector2 _fogRange;
    private int _frameVersion = 1;

    public LitShader(Logger? log = null)
    {
        _log = log;
        _plain[0] = Make(0, instanced: false);
        _instanced[0] = Make(0, instanced: true);
    }

    /// <summary>Whether the plain pattern's programs compiled (the others are made when first needed).</summary>
    public bool IsValid => _plain[0]!.IsValid && _instanced[0]!.IsValid;

    /// <summary>
    /// Makes one program not yet asked for, so that a pattern first seen mid-run (the stone skin,
    /// a coat in the shop) does not stall that frame; false once every program exists.
    /// </summary>
    public bool PrepareNext()
    {
        while (_nextToPrepare < PatternCount * 2)
        {
            int pattern = _nextToPrepare / 2;
            bool instanced = _nextToPrepare % 2 == 1;
            _nextToPrepare++;
            if (Program(pattern, instanced) is { } made && made.pattern == pattern) return true;
        }
        return false;
    }

    /// <summary>Light, ambient, fog and eye position for this frame, on every program.</summary>
    public void SetFrame(RenderStyle style, Vec3 eye, Colour fogColour)
    {
        _lightDir = Vector3.Normalize(style.lightDirection);
        _lightColour = style.lightColour.Rgb();
        _ambientSky = style.ambientSky.Rgb();
        _ambientGround = style.ambientGround.Rgb();
        _fogColour = fogColour.Rgb();
        _eye = eye;
        _fogRange = new Vector2(style.fogStart, style.fogEnd);
        _frameVersion++;
    }

    /// <summary>
    /// Sets colour, gloss, emission, pattern (see <see cref="SurfaceLooks.ShaderPattern"/>) and rim
    /// (0 to 1) for the next draw and answers the material to draw it with: the pattern's program,
    /// plain or <paramref name="instanced"/>.
    /// </summary>
    public RlMaterial Surface(bool instanced, Colour colour, float gloss, float emission, float pattern = 0f, float rim = 1f, Colour patternColour = default)
    {
        int kind = Math.Clamp((int)MathF.Round(pattern), 0, PatternCount - 1);
        var p = Program(kind, instanced)!;
        if (p.frameVersion != _frameVersion) p.SetFrame(this);
        p.material.Maps[(int)MaterialMapIndex.Albedo].Color = colour.ToRaylib();
        p.SetSurface(new Vector4(gloss, emission, kind, rim));
        if (kind >= 4) p.SetPatternColour(patternColour.Rgb());
        return p.material;
    }

    /// <summary>Points the sunlight another way for the next draws (models inside UI rectangles are lit from the front).</summary>
    public void SetLight(RenderStyle style, Vec3 direction)
    {
        _lightDir = Vector3.Normalize(direction);
        _frameVersion++;
    }

    /// <summary>Moves the eye and the fog for the next draws (models inside UI rectangles have no fog).</summary>
    public void SetEye(Vec3 eye, float fogStart, float fogEnd)
    {
        _eye = eye;
        _fogRange = new Vector2(fogStart, fogEnd);
        _frameVersion++;
    }

    /// <summary>The program of a pattern, made on first use; a pattern whose program failed falls back to the plain one.</summary>
    private ShaderProgram? Program(int pattern, bool instanced)
    {
        var programs = instanced ? _instanced : _plain;
        if (programs[pattern] == null)
        {
            var made = Make(pattern, instanced);
            if (!made.IsValid)
            {
                _log?.Error($"The lighting shader for surface pattern {pattern}{(instanced ? " (instanced)" : "")} did not compile; the plain one draws it.");
                made.Dispose();
                made = programs[0]!;
            }
            programs[pattern] = made;
        }
        return programs[pattern];
    }

    private static ShaderProgram Make(int pattern, bool instanced)
    {
        string defines = $"#version 330\n#define PATTERN {pattern}\n";
        var shader = Raylib.LoadShaderFromMemory(defines + (instanced ? InstancedVertex : PlainVertex), defines + Fragment);
        // Without this raylib never feeds the per-instance matrices and instanced objects vanish.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return new ShaderProgram(shader, pattern);
    }

    public void Dispose()
    {
        for (int i = 0; i < PatternCount; i++)
        {
            // A failed pattern shares the plain program: dispose each once.
            if (_plain[i] is { } p && (i == 0 || p != _plain[0])) p.Dispose();
            if (_instanced[i] is { } q && (i == 0 || q != _instanced[0])) q.Dispose();
            _plain[i] = _instanced[i] = null;
        }
    }

    private sealed class ShaderProgram : IDisposable
    {
        public readonly Shader shader;
        public readonly RlMaterial material;
        public readonly int pattern;
        public int frameVersion;
        private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogRange, _viewPos, _surface, _patternColor;
        private Vector4 _lastSurface = new(float.NaN);

        public ShaderProgram(Shader shader, int pattern)
        {
            this.shader = shader;
            this.pattern = pattern;
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _surface = Raylib.GetShaderLocation(shader, "surface");
            _patternColor = Raylib.GetShaderLocation(shader, "patternColor");
        }

        public bool IsValid => Raylib.IsShaderValid(shader);

        public void SetFrame(LitShader s)
        {
            frameVersion = s._frameVersion;
            Set(_lightDir, s._lightDir);
            Set(_lightColor, s._lightColour);
            Set(_ambientSky, s._ambientSky);
            Set(_ambientGround, s._ambientGround);
            Set(_fogColor, s._fogColour);
            Set(_viewPos, s._eye);
            var range = s._fogRange;
            Raylib.SetShaderValue(shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        }

        public void SetSurface(Vector4 s)
        {
            if (s == _lastSurface) return;
            _lastSurface = s;
            Raylib.SetShaderValue(shader, _surface, &s, ShaderUniformDataType.Vec4);
        }

        public void SetPatternColour(Vec3 colour) => Set(_patternColor, colour);

        private void Set(int location, Vec3 value) =>
            Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

        // Unloading a material also unloads its (non-default) shader and frees its maps.
        public void Dispose() => Raylib.UnloadMaterial(material);
    }
}
