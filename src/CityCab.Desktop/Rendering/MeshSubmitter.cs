using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Draws uploaded meshes with the lit shader the way Raylib's DrawMesh does, minus what DrawMesh undoes after every
/// mesh: it unbinds the program, the texture and the vertex array, and under software GL binding them again revalidates
/// the whole pipeline on the next draw. Here the program and texture stay bound between draws, and the static batches
/// (drawn in world space) share one set of matrices.
/// </summary>
public sealed unsafe class MeshSubmitter
{
    private Matrix4x4 _view, _projection, _viewProjection;
    private uint _texture;
    private long _frame;

    /// <summary>After the 3D pass's matrices are set: the frame's view and projection.</summary>
    public void BeginFrame()
    {
        _frame++;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        // Raylib's own products, bit for bit as DrawMesh makes them: coplanar faces keep their depth order
        _viewProjection = Raymath.MatrixMultiply(_view, _projection);
        _texture = 0;
    }

    /// <summary>Forget the bound texture: something drew through Raylib's batch, which leaves its own bound.</summary>
    public void Invalidate() => _texture = 0;

    /// <summary>A mesh already in world space (a static batch).</summary>
    public void DrawWorld(LitShader shader, in Mesh mesh, uint texture, Color tint)
    {
        Rlgl.EnableShader(shader.Shader.Id);
        if (shader.WorldFrame != _frame)
        {
            // one set of matrices for every batch this shader draws this frame
            shader.WorldFrame = _frame;
            SetMatrices(shader, Matrix4x4.Identity, _viewProjection, Matrix4x4.Identity);
        }
        Submit(shader, mesh, texture, tint);
    }

    /// <summary>A mesh already in world space into the depth buffer only (the pre-pass of the static batches).</summary>
    public void DrawDepth(DepthShader shader, in Mesh mesh)
    {
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.SetUniformMatrix(shader.MvpLocation, _viewProjection);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>A unit mesh under a model matrix (column-vector, as Raylib's).</summary>
    public void Draw(LitShader shader, in Mesh mesh, uint texture, Color tint, in Matrix4x4 model)
    {
        Rlgl.EnableShader(shader.Shader.Id);
        shader.WorldFrame = 0;
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        SetMatrices(shader, model, mvp, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Submit(shader, mesh, texture, tint);
    }

    /// <summary>Leaves GL as Raylib's own drawing expects it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _texture = 0;
    }

    private static void SetMatrices(LitShader shader, in Matrix4x4 model, in Matrix4x4 mvp, in Matrix4x4 normal)
    {
        var locs = shader.Shader.Locs;
        int modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        int normalLoc = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (modelLoc >= 0) Rlgl.SetUniformMatrix(modelLoc, model);
        if (normalLoc >= 0) Rlgl.SetUniformMatrix(normalLoc, normal);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
    }

    private void Submit(LitShader shader, in Mesh mesh, uint texture, Color tint)
    {
        shader.SetTint(tint);
        if (texture != _texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }
}
