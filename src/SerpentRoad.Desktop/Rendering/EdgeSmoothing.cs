using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

public enum EdgeSmoothingMode { Auto, On, Off }

/// <summary>
/// A cheap edge smoothing for where multisampling is off (software GL): the 3D scene, drawn into
/// its target, goes to the window through a shader that finds the local edge direction from the
/// brightness of the four diagonal neighbours and blends along it (two or four more taps). Flat
/// areas, most of the picture, keep their pixel after the five taps. The UI is drawn after it, so
/// text stays sharp.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    // Drawn either pixel for texel at the scene's resolution or as the scene is stretched over the
    // window (see SceneTarget.End): the picture is the filtered tap, the four taps that find edges
    // read the whole texels around it (no filtering, the cheap fetch on a software renderer), and
    // only edge pixels pay for the filtered taps along the edge (on a GPU; llvmpipe pays for all).
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            ivec2 p = ivec2(uv / texel);
            float lM = luma(m);
            float lNW = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float lNE = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float lSW = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float lSE = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.04, lMax * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2((lSW + lSE) - (lNW + lNE), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            // Along the edge: across the brightness gradient of the four corners.
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-6.0), vec2(6.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lFar = luma(far);
            // The wide blend ran past the edge into something else: keep the narrow one.
            finalColor = vec4((lFar < lMin || lFar > lMax) ? near : far, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>False when the shader did not compile: the scene then goes to the window as it is.</summary>
    public bool IsValid => _shader.Id != 0 && _texel >= 0;

    /// <summary>Whether the scene is smoothed: forced either way, or (auto) only where multisampling is off and the quality setting allows it.</summary>
    public static bool Wanted(EdgeSmoothingMode mode, bool multisampled, bool qualityAllows) => mode switch
    {
        EdgeSmoothingMode.On => true,
        EdgeSmoothingMode.Off => false,
        _ => !multisampled && qualityAllows,
    };

    /// <summary>
    /// Whether the scene is smoothed when it is drawn below full scale: its texture is never
    /// multisampled, so a multisampled window does not smooth it. Auto then follows the quality alone.
    /// </summary>
    public static bool WantedWhenScaled(EdgeSmoothingMode mode, bool qualityAllows) => mode switch
    {
        EdgeSmoothingMode.On => true,
        EdgeSmoothingMode.Off => false,
        _ => qualityAllows,
    };

    /// <summary>Draws <paramref name="source"/> (<paramref name="width"/>×<paramref name="height"/>, upside down as render textures are) smoothed over <paramref name="target"/>.</summary>
    public void Draw(Texture2D source, int width, int height, Rectangle target)
    {
        Raylib.BeginShaderMode(_shader);
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(_shader, _texel, texel, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, width, -height), target, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}
