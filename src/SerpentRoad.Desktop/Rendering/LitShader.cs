using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The one lighting model of the world, in two programs that share a fragment stage: plain
/// draws (raylib binds mvp, matModel, matNormal, colDiffuse) and instanced draws (the model
/// matrix arrives per instance; mvp is then view × projection). Directional light, hemisphere
/// ambient, a soft highlight from the material's gloss, emission, and distance fog.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec2 surface; // gloss, emission
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(8.0, 64.0, surface.x);
            float highlight = diffuse > 0.0 ? surface.x * pow(max(dot(n, halfway), 0.0), shininess) : 0.0;
            vec3 base = colDiffuse.rgb;
            vec3 lit = base * (ambient + lightColor * diffuse) + lightColor * highlight * 0.6;
            lit = mix(lit, base, clamp(surface.y, 0.0, 1.0));
            float distance = length(viewPos - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), colDiffuse.a);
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

    /// <summary>Colour, gloss and emission of the next draw with <paramref name="material"/>.</summary>
    public void SetSurface(RlMaterial material, Colour colour, float gloss, float emission)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour.ToRaylib();
        var p = material.Shader.Id == _plain.shader.Id ? _plain : _instanced;
        p.SetSurface(gloss, emission);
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
        private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogRange, _viewPos, _surface;
        private Vector2 _lastSurface = new(float.NaN);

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

        public void SetSurface(float gloss, float emission)
        {
            var s = new Vector2(gloss, emission);
            if (s == _lastSurface) return;
            _lastSurface = s;
            Raylib.SetShaderValue(shader, _surface, &s, ShaderUniformDataType.Vec2);
        }

        private void Set(int location, Vec3 value) =>
            Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
