using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// raylib's <c>DrawMesh</c> without its unbinding: the program, the textures and the vertex array stay bound from one
/// draw to the next until <see cref="End"/>. raylib unbinds the program after every mesh, so software GL takes each
/// draw as a new state and stores a copy of it (some 35 KB: its table of texture slots) in the frame's binned work;
/// a race's hundred-odd draws a frame held about 4 MB that way. The uniforms, textures and matrices given to the GL
/// are the ones <c>DrawMesh</c> gives, computed by raylib's own matrix functions, so the pictures are the same to
/// the pixel. What our shaders never use (stereo views, bone matrices, cube maps) goes to raylib's own call.
/// </summary>
internal sealed unsafe class KeptStateDraws
{
    private const int MapCount = 12;
    private const int FirstCubeMap = (int)Rl.MaterialMapIndex.Irradiance;
    private const int LastCubeMap = (int)Rl.MaterialMapIndex.Cubemap;

    private bool _bound;
    private int _boundSlots;

    /// <summary>Draws <paramref name="mesh"/> as raylib's DrawMesh would (<paramref name="transform"/> in raylib's row order).</summary>
    public void Draw(Rl.Mesh mesh, Rl.Material material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        var locs = shader.Locs;
        if (!CanKeep(material))
        {
            End();
            Rl.Raylib.DrawMesh(mesh, material, transform);
            return;
        }
        Rl.Rlgl.EnableShader(shader.Id);
        _bound = true;
        SetColor(locs[(int)Rl.ShaderLocationIndex.ColorDiffuse], material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color);
        SetColor(locs[(int)Rl.ShaderLocationIndex.ColorSpecular], material.Maps[(int)Rl.MaterialMapIndex.Metalness].Color);

        var view = Rl.Rlgl.GetMatrixModelview();
        var projection = Rl.Rlgl.GetMatrixProjection();
        SetMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixProjection], projection);
        var model = Rl.Raymath.MatrixMultiply(transform, Rl.Rlgl.GetMatrixTransform());
        SetMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixModel], model);
        var modelView = Rl.Raymath.MatrixMultiply(model, view);
        if (locs[(int)Rl.ShaderLocationIndex.MatrixNormal] != -1)
            SetMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixNormal], Rl.Raymath.MatrixTranspose(Rl.Raymath.MatrixInvert(model)));

        for (var i = 0; i < MapCount; i++)
        {
            var id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rl.Rlgl.ActiveTextureSlot(i);
            Rl.Rlgl.EnableTexture(id);
            _boundSlots |= 1 << i;
            var loc = locs[(int)Rl.ShaderLocationIndex.MapAlbedo + i];
            if (loc != -1) Rl.Rlgl.SetUniform(loc, &i, (int)Rl.ShaderUniformDataType.Int, 1);
        }

        if (!Rl.Rlgl.EnableVertexArray(mesh.VaoId))
        {
            End();
            Rl.Raylib.DrawMesh(mesh, material, transform);
            return;
        }
        SetMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixMvp], Rl.Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rl.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rl.Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what the draws left bound, as DrawMesh does after each one; call before anything else draws.</summary>
    public void End()
    {
        if (!_bound) return;
        for (var i = 0; i < MapCount; i++)
        {
            if ((_boundSlots & (1 << i)) == 0) continue;
            Rl.Rlgl.ActiveTextureSlot(i);
            Rl.Rlgl.DisableTexture();
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexBufferElement();
        Rl.Rlgl.DisableShader();
        _bound = false;
        _boundSlots = 0;
    }

    private static bool CanKeep(in Rl.Material material)
    {
        if (Rl.Rlgl.IsStereoRenderEnabled() || material.Shader.Locs[(int)Rl.ShaderLocationIndex.BoneMatrices] != -1) return false;
        for (var i = FirstCubeMap; i <= LastCubeMap; i++)
            if (material.Maps[i].Texture.Id != 0) return false;
        return true;
    }

    private static void SetColor(int loc, Rl.Color c)
    {
        if (loc == -1) return;
        var v = stackalloc float[4] { c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f };
        Rl.Rlgl.SetUniform(loc, v, (int)Rl.ShaderUniformDataType.Vec4, 1);
    }

    private static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc != -1) Rl.Rlgl.SetUniformMatrix(loc, m);
    }
}
