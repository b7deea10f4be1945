using System.Numerics;
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Sun, ambient, a highlight and distance fog in one shader; falls back to Raylib's default one if it does not compile.</summary>
public sealed unsafe class LitShader : IDisposable
{
    // Sun, sky and fill light are constant across a flat face, so they are worked out per vertex, and fog goes by
    // the view depth, which interpolates exactly. So do the material color, the unlit mix (constant per primitive,
    // and base * mix(light, 1, u) is mix(base * light, base, u)) and the fog's linear ramp. Per-pixel work is only
    // what a variant needs: the texture (TEXTURED), the highlight (GLOSS, for renderers drawn on their own) and
    // street lamps (POINT_LIGHTS). Under software GL every per-pixel term shows in the frame time.
    private const string Header = """
        #version 330
        #define TEXTURED 1
        #define GLOSS 0
        #define POINT_LIGHTS 0
        #define WEATHER 0
        #define NEEDS_POSITION (GLOSS || POINT_LIGHTS)
        // without lamps the light rides in the vertex color (constant per primitive, so the product interpolates
        // exactly): three varyings less for every triangle set up and every pixel shaded
        #define MERGE_LIGHT (!POINT_LIGHTS)

        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float uvScale;
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec2 fillDirection;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec3 fogRange;
        // the depth pre-pass works the position out the same way: equal depths must compare equal
        invariant gl_Position;
        #if WEATHER
        uniform float wetness;
        uniform float windowLight;
        out vec3 fragWeather;
        #endif
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        #if !MERGE_LIGHT
        out vec3 fragLight;
        #endif
        out float fragFog;
        #if NEEDS_POSITION
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragUnlit;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #if TEXTURED
            fragTexCoord = vertexTexCoord * uvScale;
            #endif
            fragColor = vertexColor * colDiffuse;
            float depth = dot(world - viewPosition, viewForward);
            fragFog = (depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
            float u = clamp(max(unlit, vertexTexCoord2.x), 0.0, 1.0);
            #if NEEDS_POSITION
            fragPosition = world;
            fragNormal = n;
            fragUnlit = u;
            #endif
            // sky light from above, a little bounce from below, and a weak fill from opposite the sun
            // so faces in shade keep their shape instead of going flat
            float hemi = 0.8 + 0.2 * n.y;
            float fill = max(dot(n.xz, fillDirection), 0.0) * 0.25 + max(n.y, 0.0) * 0.1;
            vec3 light = ambientColor * (hemi + fill) + sunColor * max(dot(n, -sunDirection), 0.0);
            light = mix(light, vec3(1.0), u);
            #if WEATHER
            // wet ground: flat tops darken and mirror the sky, more at a glancing view. The view's angle is worked out
            // per pixel from the eye's height over the surface and the view depth, which both interpolate exactly
            // (a road slab's corners are far apart)
            float wet = wetness * clamp(n.y * 4.0 - 3.0, 0.0, 1.0) * (1.0 - u);
            light *= 1.0 - 0.55 * wet;
            // facades (flagged in the batch's vertices) get a grid of windows: along the wall and by storey, in metres.
            // One varying for both (every pixel pays for each): a wall carries its grid and its share (z > 0), wet
            // ground the eye's height, the depth and its wetness (z < 0)
            float facade = step(1.5, vertexTexCoord2.y) * (1.0 - abs(n.y)) * windowLight;
            fragWeather = facade > 0.0
                ? vec3(dot(world.xz, vec2(-n.z, n.x)) / 3.2, world.y / 3.6, facade)
                : vec3(viewPosition.y - world.y, depth, -wet);
            #endif
            #if MERGE_LIGHT
            fragColor.rgb *= light;
            #else
            fragLight = light;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        #if !MERGE_LIGHT
        in vec3 fragLight;
        #endif
        in float fragFog;
        #if WEATHER
        in vec3 fragWeather;
        uniform float windowLight;
        uniform float windowGlass;
        uniform vec3 reflectColor;
        #endif
        #if NEEDS_POSITION
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragUnlit;
        #endif
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 emission;
        uniform float gloss;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        #if POINT_LIGHTS
        uniform vec4 lightPositions[8];
        uniform vec3 lightColors[8];
        uniform int lightCount;
        #endif
        out vec4 finalColor;
        void main()
        {
            #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            #else
            vec4 base = fragColor;
            #endif
            #if MERGE_LIGHT
            vec3 light = vec3(1.0);
            #else
            vec3 light = fragLight;
            #endif
            #if NEEDS_POSITION
            vec3 n = normalize(fragNormal);
            float lit = 1.0 - fragUnlit;
            #endif
            #if POINT_LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
                // street lamps: smooth fall-off to zero at their range
                vec3 d = lightPositions[i].xyz - fragPosition;
                float len = length(d);
                float k = clamp(1.0 - len / lightPositions[i].w, 0.0, 1.0);
                light += lightColors[i] * (k * k * lit) * max(dot(n, d) / max(len, 0.001), 0.0);
            }
            #endif
            vec3 color = base.rgb * light + emission;
            #if WEATHER
            if (fragWeather.z < -0.001)
            {
                float facing = clamp(fragWeather.x / max(fragWeather.y, 0.1), 0.0, 1.0);
                float fresnel = (1.0 - facing) * (1.0 - facing);
                color -= reflectColor * (fragWeather.z * (0.03 + 0.45 * fresnel * fresnel));
            }
            else if (fragWeather.z > 0.001)
            {
                vec2 cell = floor(fragWeather.xy);
                // the pane: the middle of the cell, a little above its centre
                vec2 f = abs(fragWeather.xy - cell - vec2(0.5, 0.56));
                float pane = step(max(f.x * 3.33, f.y * 3.85), 1.0);
                // a cheap hash of the window's cell (no sine: it is slow in software)
                vec2 q = fract(cell * vec2(0.1031, 0.1030));
                q += dot(q, q.yx + 33.33);
                float h = fract((q.x + q.y) * q.x);
                // at most about half the rooms are lit, the share growing as the evening does; none on the ground floor
                float on = step(1.0 - 0.45 * windowLight, h) * step(1.0, cell.y);
                // dark glass where nobody is in, a warm room where someone is
                color *= 1.0 - pane * windowGlass;
                color = mix(color, vec3(1.0, 0.78, 0.45) * (0.6 + 0.3 * h), pane * on);
            }
            #endif
            #if GLOSS
            vec3 h = normalize(normalize(viewPosition - fragPosition) - sunDirection);
            color += sunColor * (pow(max(dot(n, h), 0.0), 8.0 + 56.0 * gloss) * gloss * lit * step(0.0, -dot(n, sunDirection)));
            #endif
            finalColor = vec4(mix(color, fogColor, fogRange.z * clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    public const int MaxLights = 8;
    private readonly Vector4[] _lightPositions = new Vector4[MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[MaxLights];
    private readonly int _lightPositionsLoc, _lightColorsLoc, _lightCountLoc, _fillDirection, _viewForward;
    // the lamps uploaded since the last scene, one bit per near lamp (-1: none yet)
    private int _lampMask = -1;
    private readonly int _wetness, _reflectColor, _windowLight, _windowGlass;
    private readonly int _sunDirection, _sunColor, _ambient, _emission, _unlit, _gloss, _viewPosition, _fogColor, _fogRange, _uvScale;

    /// <param name="gloss">The variant with the sun's highlight.</param>
    /// <param name="pointLights">The variant that adds up to <see cref="MaxLights"/> point lights.</param>
    /// <param name="textured">The variant that samples the main texture (the other skips it for plain colors).</param>
    /// <param name="weather">The variant with wet ground and the lit windows of flagged facades (rain, night).</param>
    public LitShader(Log log, bool gloss, bool pointLights, bool textured = true, bool weather = false)
    {
        HasPointLights = pointLights;
        IsTextured = textured;
        string header = Header.Replace("#define GLOSS 0", gloss ? "#define GLOSS 1" : "#define GLOSS 0")
            .Replace("#define POINT_LIGHTS 0", pointLights ? "#define POINT_LIGHTS 1" : "#define POINT_LIGHTS 0")
            .Replace("#define TEXTURED 1", textured ? "#define TEXTURED 1" : "#define TEXTURED 0")
            .Replace("#define WEATHER 0", weather ? "#define WEATHER 1" : "#define WEATHER 0");
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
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
        _fillDirection = Raylib.GetShaderLocation(Shader, "fillDirection");
        _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        _lightPositionsLoc = Raylib.GetShaderLocation(Shader, "lightPositions");
        _lightColorsLoc = Raylib.GetShaderLocation(Shader, "lightColors");
        _lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        _wetness = Raylib.GetShaderLocation(Shader, "wetness");
        _reflectColor = Raylib.GetShaderLocation(Shader, "reflectColor");
        _windowLight = Raylib.GetShaderLocation(Shader, "windowLight");
        _windowGlass = Raylib.GetShaderLocation(Shader, "windowGlass");
    }

    public Shader Shader;
    public bool IsCustom { get; }
    public bool HasPointLights { get; }
    public bool IsTextured { get; }

    /// <summary>The frame whose world-space matrices this shader holds (see <see cref="MeshSubmitter"/>).</summary>
    internal long WorldFrame;
    private Raylib_cs.Color _tint;
    private bool _tintSet;
    private Vector4 _surface;
    private Vector3 _surfaceEmission;
    private bool _surfaceSet;

    /// <summary>The material color every vertex color is multiplied by; uploaded only when it changes.</summary>
    public void SetTint(Raylib_cs.Color c)
    {
        if (_tintSet && c.R == _tint.R && c.G == _tint.G && c.B == _tint.B && c.A == _tint.A) return;
        _tint = c;
        _tintSet = true;
        int loc = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc < 0) return;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private long _sceneFrame = -1;
    private Vector3 _fog;

    /// <summary>This frame's sun, sky, fog and eye; once per <paramref name="frame"/>, which also forgets every per-draw value uploaded before.</summary>
    public void SetScene(RenderState rs, Vector3 eye, Vector3 forward, long frame)
    {
        if (frame == _sceneFrame) return;
        _sceneFrame = frame;
        // others may have drawn with this program since: upload every per-draw value afresh
        _tintSet = _surfaceSet = false;
        _lampMask = -1;
        if (!IsCustom) return;
        var sun = rs.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.SunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        var flat = new Vector2(sun.X, sun.Z);
        var fillDir = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitX;
        if (_fillDirection >= 0) Raylib.SetShaderValue(Shader, _fillDirection, fillDir, ShaderUniformDataType.Vec2);
        Set(_sunColor, Rgb(rs.SunColor) * MathF.Max(0, rs.SunIntensity));
        Set(_ambient, Rgb(rs.Ambient));
        Set(_viewPosition, eye);
        Set(_viewForward, forward);
        _fog = Rgb(rs.FogColor);
        Set(_fogColor, _fog);
        float fogEnd = rs.VisibleFogEnd;
        Set(_fogRange, new Vector3(rs.VisibleFogStart, fogEnd, rs.Fog && fogEnd > 0 ? 1 : 0));
        Set(_wetness, Math.Clamp(rs.Wetness, 0f, 1f));
        Set(_reflectColor, Rgb(rs.ReflectionColor));
        float windows = Math.Clamp(rs.WindowLights, 0f, 1f);
        Set(_windowLight, windows);
        // the glass darkens early in the evening, before many rooms are lit
        Set(_windowGlass, 0.45f * MathF.Min(1f, windows * 3f));
    }

    /// <summary>The color far surfaces fade to: light added on top of the scene fades to black instead.</summary>
    public void SetFogColor(Vector3 color)
    {
        if (!IsCustom || color == _fog) return;
        _fog = color;
        Set(_fogColor, color);
    }

    /// <summary>
    /// The lamps a draw needs: those of <paramref name="places"/> (position and range) and <paramref name="colors"/>
    /// (color times intensity) whose bit is set in <paramref name="mask"/>, at most <see cref="MaxLights"/>.
    /// Uploaded only when the set differs from the last one.
    /// </summary>
    public void SetLights(int mask, ReadOnlySpan<Vector4> places, ReadOnlySpan<Vector3> colors)
    {
        if (!IsCustom || !HasPointLights || mask == _lampMask) return;
        _lampMask = mask;
        int n = 0;
        for (int i = 0; i < places.Length && i < MaxLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _lightPositions[n] = places[i];
            _lightColors[n] = colors[i];
            n++;
        }
        Raylib.SetShaderValue(Shader, _lightCountLoc, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = _lightPositions) if (_lightPositionsLoc >= 0) Raylib.SetShaderValueV(Shader, _lightPositionsLoc, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* c = _lightColors) if (_lightColorsLoc >= 0) Raylib.SetShaderValueV(Shader, _lightColorsLoc, c, ShaderUniformDataType.Vec3, n);
    }

    /// <summary>Per-draw surface values of a dynamic renderer (static batches bake them into vertices).</summary>
    public void SetSurface(Vector3 emission, float unlit, float gloss, float uvScale)
    {
        if (!IsCustom) return;
        var surface = new Vector4(unlit, gloss, uvScale, 0);
        if (_surfaceSet && surface == _surface && emission == _surfaceEmission) return;
        _surface = surface;
        _surfaceEmission = emission;
        _surfaceSet = true;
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
