using System.Numerics;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// One batch's per-copy data on the GPU, kept from frame to frame and rewritten in place, and the
/// instanced draw that reads it. Raylib's own instanced draw makes a new vertex buffer for every
/// call and deletes it after; software GL then grows and trims its heap by megabytes every few
/// seconds, and pays for a buffer's birth and death in every draw call.
/// </summary>
/// <remarks>
/// A copy's data is its world matrix as System.Numerics holds it (row vectors), which GL reads as
/// the column-vector matrix the shader wants, four vec4 attributes from the location raylib keeps
/// as the model matrix's (<see cref="ShaderProgram.UseInstanceAttribute"/>). The buffer is drawn
/// once per frame, so by the time it is rewritten the frame that read it has been presented.
/// </remarks>
internal sealed class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int MatrixBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Matrix4x4>();

    private uint _vbo;
    private int _capacity;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> with <paramref name="material"/>'s
    /// shader, under the matrices raylib is drawing with (its projection, model-view and transform).
    /// </summary>
    public unsafe void Draw(Mesh mesh, Material material, Matrix4x4[] copies, int count)
    {
        if (count <= 0 || mesh.VaoId == 0)
        {
            return;
        }

        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        fixed (Matrix4x4* data = copies)
        {
            Upload(data, count);
        }

        var attribute = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (attribute >= 0)
        {
            Rlgl.EnableVertexBuffer(_vbo);
            for (var i = 0; i < 4; i++)
            {
                var index = (uint)(attribute + i);
                Rlgl.EnableVertexAttribute(index);
                Rlgl.SetVertexAttribute(index, 4, GlFloat, false, MatrixBytes, i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(index, 1);
            }

            Rlgl.DisableVertexBuffer();
        }

        // As raylib works it out: its matrices hold column vectors, so the product reads right to left.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        var mvpLocation = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLocation >= 0)
        {
            Rlgl.SetUniformMatrix(mvpLocation, mvp);
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private unsafe void Upload(Matrix4x4* data, int count)
    {
        var bytes = count * MatrixBytes;
        if (count <= _capacity)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
            return;
        }

        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
        }

        // Room to grow, so that a fleet coming into view does not remake the buffer every frame.
        _capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
        Rlgl.UpdateVertexBuffer(_vbo, data, bytes, 0);
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = 0;
            _capacity = 0;
        }
    }
}
