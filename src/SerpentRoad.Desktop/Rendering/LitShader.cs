using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The one lighting model of the world, in two programs that share their lighting and fragment
/// stage: plain draws (raylib binds mvp, matModel, matNormal, colDiffuse) and instanced draws
/// (the model matrix arrives per instance; mvp is then view × projection). Directional light,
/// hemisphere ambient, a soft highlight from the material's gloss, a rim, emission, distance fog,
/// a stone grain and two-colour coats.
/// </summary>
public sealed unsafe class LitShader : IDisposable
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
        uniform vec4 surface; // gloss, emission, pattern, rim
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

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragLit;
        out vec3 fragAdd;
        out vec3 fragLocal;
        out float fragAlpha;
        """ + Lighting + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 scale, add;
            light(fragPosition, n, scale, add);
            // A coat (pattern 4 and up) picks its base per pixel: the light goes on as it is.
            fragLit = surface.z > 3.5 ? scale : colDiffuse.rgb * vertexColor.rgb * scale + add;
            fragAdd = add;
            fragLocal = vertexPosition;
            fragAlpha = colDiffuse.a * vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragLit;
        out vec3 fragAdd;
        out vec3 fragLocal;
        out float fragAlpha;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 scale, add;
            light(fragPosition, n, scale, add);
            // A coat (pattern 4 and up) picks its base per pixel: the light goes on as it is.
            fragLit = surface.z > 3.5 ? scale : colDiffuse.rgb * vertexColor.rgb * scale + add;
            fragAdd = add;
            fragLocal = vertexPosition;
            fragAlpha = colDiffuse.a * vertexColor.a;
            gl_Position = mvp * world;
        }
        """;

    // Meshes without vertex colours read white (raylib feeds a constant), so colDiffuse alone sets
    // their colour. surface.z picks a pattern: 1 is stone grain (value noise in world space), 2 hazard
    // bands, 3 the pickup highlight, 4 and up the coats (see SurfaceLooks.ShaderPattern).
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLit;
        in vec3 fragAdd;
        in vec3 fragLocal;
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
        vec2 nearest(vec3 n, int count)
        {
            float d1 = 9.0, d2 = 9.0;
            for (int i = 0; i < count; i++)
            {
                float d = distance(n, seed(i, count));
                if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) d2 = d;
            }
            return vec2(d1, d2);
        }
        // How much of the pattern colour shows, in the shape's own space (so it travels with it).
        float coat(int kind, vec3 p)
        {
            vec3 n = normalize(p);
            float around = atan(n.z, n.x);
            if (kind == 0) // stripes, pole to pole, wavering and thinner towards the poles
            {
                float wave = around * 5.0 / 6.2831853 + 0.18 * sin(p.y * 9.0 + around * 3.0);
                float band = abs(wave - floor(wave + 0.5));
                float width = 0.22 * (1.0 - abs(n.y) * 0.6);
                return ramp(width + 0.04, width - 0.04, band);
            }
            if (kind == 1) { vec2 d = nearest(n, 14); return ramp(0.1, 0.2, d.y - d.x); } // patches
            if (kind == 2) // spots
            {
                vec2 d = nearest(n, 5);
                return ramp(0.55, 0.47, d.x + 0.06 * sin(n.x * 11.0) * cos(n.z * 9.0 + n.y * 5.0));
            }
            if (kind == 3) { vec2 d = nearest(n, 12); return ramp(0.26, 0.18, d.x); } // dots
            if (kind == 4) // rings
            {
                float ring = p.y * 6.0;
                return ramp(0.16, 0.08, abs(ring - floor(ring + 0.5))) * (1.0 - abs(n.y));
            }
            if (kind == 5) return ramp(-0.05, -0.3, n.y + 0.12 * sin(around * 2.0)); // belly
            return ramp(0.28, 0.42, n.y + 0.08 * sin(around * 3.0)); // crown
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
        void main()
        {
            vec3 lit = fragLit;
            if (surface.z > 3.5)
                lit = mix(colDiffuse.rgb, patternColor, coat(int(surface.z - 3.5), fragLocal)) * fragLit + fragAdd;
            else if (surface.z > 2.5)
            {
                // Pickups for colour-blind players: lifted towards a light warm yellow, bright against the road.
                lit = mix(lit, vec3(1.0, 0.86, 0.25), 0.55);
            }
            else if (surface.z > 1.5)
            {
                // Danger for colour-blind players: dark diagonal bands, a shape that needs no hue.
                float band = fract((fragPosition.x + fragPosition.y + fragPosition.z) * 1.1);
                lit *= band < 0.45 ? 0.22 : 1.0;
            }
            else if (surface.z > 0.5)
            {
                float grain = noise(fragPosition * 3.1) * 0.6 + noise(fragPosition * 9.3) * 0.4;
                lit *= 0.7 + 0.5 * grain;
            }
            float distance = length(viewPos - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), fragAlpha);
        }
        """;

    private readonly ShaderProgram _plain, _instanced;

    public LitShader()
    {
        _plain = new ShaderProgram(Raylib.LoadShaderFromMemory(PlainVertex, Fragment));
        _instanced = new ShaderProgram(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment));
        // Without this raylib never feeds the per-instance matrices and instanced objects vanish.
        _instanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced.shader, "instanceTransform");
        PlainMaterial = MakeMaterial(_plain.shader);
        InstancedMaterial = MakeMaterial(_instanced.shader);
    }

    public bool IsValid => Raylib.IsShaderValid(_plain.shader) && Raylib.IsShaderValid(_instanced.shader);
    public RlMaterial PlainMaterial { get; }
    public RlMaterial InstancedMaterial { get; }

    /// <summary>Light, ambient, fog and eye position for this frame, on both programs.</summary>
    public void SetFrame(RenderStyle style, Vec3 eye, Colour fogColour)
    {
        _plain.SetFrame(style, eye, fogColour);
        _instanced.SetFrame(style, eye, fogColour);
    }

    /// <summary>
    /// Colour, gloss, emission, pattern (0 plain, 1 stone) and rim (0 to 1) of the next draw with
    /// <paramref name="material"/>.
    /// </summary>
    public void SetSurface(RlMaterial material, Colour colour, float gloss, float emission, float pattern = 0f, float rim = 1f, Colour patternColour = default)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour.ToRaylib();
        var p = material.Shader.Id == _plain.shader.Id ? _plain : _instanced;
        p.SetSurface(new Vector4(gloss, emission, pattern, rim));
        if (pattern > 3.5f) p.SetPatternColour(patternColour.Rgb());
    }

    /// <summary>Points the sunlight another way for the next draws (models inside UI rectangles are lit from the front).</summary>
    public void SetLight(RenderStyle style, Vec3 direction)
    {
        _plain.SetLight(direction);
        _instanced.SetLight(direction);
    }

    /// <summary>Moves the eye and the fog for the next draws (models inside UI rectangles have no fog).</summary>
    public void SetEye(Vec3 eye, float fogStart, float fogEnd)
    {
        _plain.SetEye(eye, fogStart, fogEnd);
        _instanced.SetEye(eye, fogStart, fogEnd);
    }

    private static RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public void Dispose()
    {
        // Unloading a material also unloads its (non-default) shader and frees its maps.
        Raylib.UnloadMaterial(PlainMaterial);
        Raylib.UnloadMaterial(InstancedMaterial);
    }

    private sealed class ShaderProgram
    {
        public readonly Shader shader;
        private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogRange, _viewPos, _surface, _patternColor;
        private Vector4 _lastSurface = new(float.NaN);

        public ShaderProgram(Shader shader)
        {
            this.shader = shader;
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

        public void SetFrame(RenderStyle style, Vec3 eye, Colour fogColour)
        {
            Set(_lightDir, Vector3.Normalize(style.lightDirection));
            Set(_lightColor, style.lightColour.Rgb());
            Set(_ambientSky, style.ambientSky.Rgb());
            Set(_ambientGround, style.ambientGround.Rgb());
            Set(_fogColor, fogColour.Rgb());
            Set(_viewPos, eye);
            var range = new Vector2(style.fogStart, style.fogEnd);
            Raylib.SetShaderValue(shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        }

        public void SetSurface(Vector4 s)
        {
            if (s == _lastSurface) return;
            _lastSurface = s;
            Raylib.SetShaderValue(shader, _surface, &s, ShaderUniformDataType.Vec4);
        }

        public void SetLight(Vec3 direction) => Set(_lightDir, Vector3.Normalize(direction));

        public void SetPatternColour(Vec3 colour) => Set(_patternColor, colour);

        public void SetEye(Vec3 eye, float fogStart, float fogEnd)
        {
            Set(_viewPos, eye);
            var range = new Vector2(fogStart, fogEnd);
            Raylib.SetShaderValue(shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        }

        private void Set(int location, Vec3 value) =>
            Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
