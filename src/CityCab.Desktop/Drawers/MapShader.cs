using System.Numerics;
using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// Vertex colour times the texture (white for the cached mesh, the rendered map for its texture), cut to a circle in window pixels (the round minimap) with a one-pixel soft edge.
/// Falls back to the default shader (no circle cut) if it does not compile.
/// </summary>
public sealed unsafe class MapShader : IDisposable
{
    private const string VertexSource = """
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

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // x, y: centre in framebuffer pixels (origin bottom left), z: radius; z <= 0 cuts nothing
        uniform vec3 clipCircle;
        out vec4 finalColor;
        void main()
        {
            float alpha = 1.0;
            if (clipCircle.z > 0.0)
            {
                float inside = clipCircle.z - distance(gl_FragCoord.xy, clipCircle.xy);
                if (inside <= 0.0) discard;
                alpha = clamp(inside, 0.0, 1.0);
            }
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(c.rgb, c.a * alpha);
        }
        """;

    private readonly int _clipLoc = -1;

    public MapShader(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsCustom = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsCustom)
        {
            log.Warning("Host: the map shader did not compile; the minimap is cut to its square");
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            return;
        }
        _clipLoc = Raylib.GetShaderLocation(Shader, "clipCircle");
    }

    public Shader Shader { get; }
    public bool IsCustom { get; }

    /// <summary>Cuts to a circle given in window pixels (top-left origin); radius 0 cuts nothing.</summary>
    public void SetClip(Vector2 centre, float radius, int framebufferHeight)
    {
        if (_clipLoc < 0) return;
        var v = new Vector3(centre.X, framebufferHeight - centre.Y, radius);
        Raylib.SetShaderValue(Shader, _clipLoc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
