using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Yardlift.Host;

/// <summary>
/// Draws meshes the way DrawMesh does (the same uniforms, the same matrices), but leaves the program, the two
/// textures the programs read and nothing else bound between calls, so a run of draws changes only what differs
/// from the draw before. DrawMesh binds and unbinds the program and every texture for each call, and on a software
/// rasteriser every such change makes the driver set up its state again for the next draw, on the one thread that
/// also shades the vertices. Copies of one mesh drawn in one call keep their buffer of matrices from call to call.
/// Before anything is drawn the Raylib way again, <see cref="End"/> unbinds it all.
/// </summary>
internal sealed unsafe class MeshDraws
{
    private bool open;
    private uint program, tex0, tex1;

    public void Draw(RMesh mesh, RMaterial mat, Matrix4x4 transform)
    {
        // without a vertex array object Raylib binds each buffer itself
        if (mesh.VaoId == 0) { End(); Raylib.DrawMesh(mesh, mat, transform); return; }
        int* locs = Bind(mat);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Views(locs, view, projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Each mesh's buffer of instance matrices, kept from call to call (DrawMeshInstanced makes and frees one each time).</summary>
    private readonly Dictionary<uint, (uint buffer, int capacity)> instanceBuffers = new();
    private Matrix4x4[] columns = new Matrix4x4[64];

    /// <summary>
    /// <paramref name="count"/> copies of a mesh in one call, as DrawMeshInstanced draws them: the program takes each
    /// copy's matrix from the vertex attribute at its model-matrix place.
    /// </summary>
    public void DrawInstanced(RMesh mesh, RMaterial mat, Matrix4x4[] transforms, int count)
    {
        int at = mat.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (mesh.VaoId == 0 || at < 0) { End(); Raylib.DrawMeshInstanced(mesh, mat, transforms, count); return; }
        int* locs = Bind(mat);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Views(locs, view, projection);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), projection));
        // the matrices column after column, as Raylib hands them to the buffer
        if (columns.Length < count) columns = new Matrix4x4[Math.Max(count, columns.Length * 2)];
        for (int i = 0; i < count; i++) columns[i] = Matrix4x4.Transpose(transforms[i]);
        Rlgl.EnableVertexArray(mesh.VaoId);
        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = columns)
        {
            instanceBuffers.TryGetValue(mesh.VaoId, out var b);
            if (b.buffer == 0 || b.capacity < count)
            {
                if (b.buffer != 0) Rlgl.UnloadVertexBuffer(b.buffer);
                b = (Rlgl.LoadVertexBuffer(data, bytes, true), count);
                instanceBuffers[mesh.VaoId] = b;
            }
            else Rlgl.UpdateVertexBuffer(b.buffer, data, bytes, 0);
            // the mesh's vertex array takes the matrices from this buffer every call: a draw the Raylib way may
            // have pointed it at another since
            Rlgl.EnableVertexBuffer(b.buffer);
            for (int i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute((uint)(at + i));
                Rlgl.SetVertexAttribute((uint)(at + i), 4, 0x1406, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor((uint)(at + i), 1);
            }
            Rlgl.DisableVertexBuffer();
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
    }

    /// <summary>The program of <paramref name="mat"/> bound with its textures and colour; its uniform places.</summary>
    private int* Bind(RMaterial mat)
    {
        var shader = mat.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        if (!open || program != shader.Id)
        {
            // the samplers' units, as DrawMesh sets them
            int zero = 0, one = 1;
            if (locs[(int)ShaderLocationIndex.MapAlbedo] >= 0) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &zero, (int)ShaderUniformDataType.Int, 1);
            if (locs[(int)ShaderLocationIndex.MapMetalness] >= 0) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapMetalness], &one, (int)ShaderUniformDataType.Int, 1);
            program = shader.Id;
        }
        if (!open) { tex0 = tex1 = uint.MaxValue; open = true; }
        uint t0 = mat.Maps[0].Texture.Id, t1 = mat.Maps[1].Texture.Id;
        if (t1 != tex1) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(t1); tex1 = t1; }
        if (t0 != tex0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(t0); tex0 = t0; }
        var c = mat.Maps[0].Color;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] >= 0)
        {
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        return locs;
    }

    private static void Views(int* locs, Matrix4x4 view, Matrix4x4 projection)
    {
        if (locs[(int)ShaderLocationIndex.MatrixView] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
    }

    /// <summary>Unbinds what the draws left bound, as DrawMesh leaves it.</summary>
    public void End()
    {
        if (!open) return;
        open = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Frees the instance buffers (with the window's GL context still current).</summary>
    public void Release()
    {
        End();
        foreach (var b in instanceBuffers.Values) Rlgl.UnloadVertexBuffer(b.buffer);
        instanceBuffers.Clear();
    }
}
