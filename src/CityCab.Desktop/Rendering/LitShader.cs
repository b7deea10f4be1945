using System.Numerics;
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Sun, ambient, a highlight and distance fog in one shader; falls back to Raylib's default one if it does not compile.</summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float uvScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragExtra;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragExtra = vertexTexCoord2;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragExtra;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform float gloss;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform int lightCount;
        uniform vec4 lightPositions[8];
        uniform vec3 lightColors[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toSun = -sunDirection;
            float diffuse = max(dot(n, toSun), 0.0);
            // sky light from above, a little bounce from below, and a weak fill from opposite the sun
            // so faces in shade keep their shape instead of going flat
            float hemi = 0.8 + 0.2 * n.y;
            vec2 back = normalize(vec2(sunDirection.x, sunDirection.z) + vec2(1e-4));
            float fill = max(dot(n.xz, back), 0.0) * 0.25 + max(n.y, 0.0) * 0.1;
            vec3 light = ambientColor * (hemi + fill) + sunColor * diffuse;
            for (int i = 0; i < lightCount; i++)
            {
                // point lights (street lamps): smooth fall-off to zero at their range
                vec3 d = lightPositions[i].xyz - fragPosition;
                float k = clamp(1.0 - length(d) / lightPositions[i].w, 0.0, 1.0);
                light += lightColors[i] * (k * k) * max(dot(n, normalize(d)), 0.0);
            }
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            float g = max(gloss, fragExtra.y);
            float spec = 0.0;
            if (g > 0.0 && diffuse > 0.0)
            {
                vec3 h = normalize(toSun + toEye / max(dist, 0.001));
                spec = pow(max(dot(n, h), 0.0), 8.0 + 56.0 * g) * g;
            }
            vec3 lit = base.rgb * light + sunColor * spec;
            vec3 color = mix(lit, base.rgb, clamp(max(unlit, fragExtra.x), 0.0, 1.0)) + emission;
            float fog = fogRange.z * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    public const int MaxLights = 8;
    private readonly Vector4[] _lightPositions = new Vector4[MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[MaxLights];
    private readonly int _lightCount, _lightPositionsLoc, _lightColorsLoc;
    private readonly int _sunDirection, _sunColor, _ambient, _emission, _unlit, _gloss, _viewPosition, _fogColor, _fogRange, _uvScale;

    public LitShader(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // a shader that fails to compile silently becomes the default one
        IsCustom = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsCustom)
        {
            log.Error("Renderer: the lighting shader did not compile; drawing unlit");
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(Shader, "vertexTexCoord2");
        }
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPositionsLoc = Raylib.GetShaderLocation(Shader, "lightPositions");
        _lightColorsLoc = Raylib.GetShaderLocation(Shader, "lightColors");
    }

    public Shader Shader;
    public bool IsCustom { get; }

    public void SetScene(RenderState rs, Vector3 eye)
    {
        if (!IsCustom) return;
        var sun = rs.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.SunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        Set(_sunColor, Rgb(rs.SunColor) * MathF.Max(0, rs.SunIntensity));
        Set(_ambient, Rgb(rs.Ambient));
        Set(_viewPosition, eye);
        Set(_fogColor, Rgb(rs.FogColor));
        Set(_fogRange, new Vector3(rs.FogStart, rs.FogEnd, rs.Fog && rs.FogEnd > 0 ? 1 : 0));
    }

    /// <summary>Point lights for this frame (position and range, colour times intensity), at most <see cref="MaxLights"/>.</summary>
    public void SetLights(ReadOnlySpan<Light> lights)
    {
        if (!IsCustom) return;
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            _lightPositions[i] = new Vector4(l.Transform.Position, MathF.Max(0.1f, l.Range));
            _lightColors[i] = Rgb(l.Color) * MathF.Max(0, l.Intensity);
        }
        if (_lightCount >= 0) Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = _lightPositions) if (_lightPositionsLoc >= 0) Raylib.SetShaderValueV(Shader, _lightPositionsLoc, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* c = _lightColors) if (_lightColorsLoc >= 0) Raylib.SetShaderValueV(Shader, _lightColorsLoc, c, ShaderUniformDataType.Vec3, n);
    }

    /// <summary>Per-draw surface values of a dynamic renderer (static batches bake them into vertices).</summary>
    public void SetSurface(Vector3 emission, float unlit, float gloss, float uvScale)
    {
        if (!IsCustom) return;
        Set(_emission, emission);
        Set(_unlit, unlit);
        Set(_gloss, gloss);
        Set(_uvScale, uvScale);
    }

    public static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
