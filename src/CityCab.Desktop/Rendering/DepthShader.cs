using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Depth only, for the pre-pass of the static world: the same position as the lit shader works out, bit for bit
/// (both declare it invariant), so the lit pass that follows shades only the nearest surface of each pixel.
/// </summary>
public sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    public DepthShader(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsCustom = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsCustom) log.Warning("Renderer: the depth pre-pass shader did not compile; drawing without the pre-pass");
        MvpLocation = IsCustom ? Raylib.GetShaderLocation(Shader, "mvp") : -1;
    }

    public Shader Shader;
    public bool IsCustom { get; }
    public int MvpLocation { get; }

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}
