using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// Draws a run of meshes with one shader: the same matrices to the same uniforms as the library's DrawMesh,
/// but the shader is bound once for the run, and no texture is bound for shaders that sample none. DrawMesh
/// switches back to the default shader after every mesh, which makes the driver take up the whole shader
/// state again for the next one.
/// </summary>
internal sealed unsafe class MeshPass
{
    Matrix4x4 view, projection, pushed;
    int locModel, locNormal, locMvp;

    /// <summary>Binds <paramref name="shader"/> for the draws that follow, under the current camera.</summary>
    public void Begin(in Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        // Nothing pushes a transform during a run.
        pushed = Rlgl.GetMatrixTransform();
        locModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="transform"/>, a matrix in the library's form.</summary>
    public void Draw(in RMesh mesh, in Matrix4x4 transform)
    {
        if (locModel != -1) Rlgl.SetUniformMatrix(locModel, transform);
        var model = Raymath.MatrixMultiply(transform, pushed);
        if (locNormal != -1) Rlgl.SetUniformMatrix(locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.SetUniformMatrix(locMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }
}
