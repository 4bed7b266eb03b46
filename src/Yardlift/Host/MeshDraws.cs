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
/// also shades the vertices. Before anything is drawn the Raylib way again, <see cref="End"/> unbinds it all.
/// </summary>
internal sealed unsafe class MeshDraws
{
    private bool open;
    private uint program, tex0, tex1;

    public void Draw(RMesh mesh, RMaterial mat, Matrix4x4 transform)
    {
        // without a vertex array object Raylib binds each buffer itself
        if (mesh.VaoId == 0) { End(); Raylib.DrawMesh(mesh, mat, transform); return; }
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
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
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
}
