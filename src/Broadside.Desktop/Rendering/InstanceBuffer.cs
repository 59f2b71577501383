using System.Numerics;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Per-copy data on the GPU, kept from frame to frame and rewritten in place, and the instanced
/// draws that read it. Raylib's own instanced draw makes a new vertex buffer for every call and
/// deletes it after; software GL then grows and trims its heap by megabytes every few seconds, and
/// pays for a buffer's birth and death in every draw call.
/// </summary>
/// <remarks>
/// A copy's data is its world matrix as System.Numerics holds it (row vectors), which GL reads as
/// the column-vector matrix the shader wants, four vec4 attributes from the location raylib keeps
/// as the model matrix's (<see cref="ShaderProgram.UseInstanceAttribute"/>). A frame's copies of
/// every mesh go up in one write (<see cref="Upload"/>) and each mesh's draw reads its own stretch
/// of them (<see cref="DrawRange"/>): on software GL every write to a buffer between two draws
/// makes the next draw store the whole pixel-stage state again (about 32 KB, and once more for the
/// pixel threads to read), so one write a frame spares that in every draw but the first. The
/// buffer is written once per frame, so by the time it is rewritten the frame that read it has
/// been presented.
/// </remarks>
internal sealed class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int MatrixBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Matrix4x4>();

    private uint _vbo;
    private int _capacity;
    private Shader _shader;

    /// <summary>Writes this frame's copies, for the draws of <see cref="DrawRange"/> to read from.</summary>
    public unsafe void Upload(ReadOnlySpan<Matrix4x4> copies)
    {
        if (copies.IsEmpty)
        {
            return;
        }

        var count = copies.Length;
        if (count > _capacity)
        {
            if (_vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(_vbo);
            }

            // Room to grow, so that a fleet coming into view does not remake the buffer every frame.
            _capacity = Math.Max(8, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
        }

        fixed (Matrix4x4* data = copies)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, count * MatrixBytes, 0);
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>
    /// Starts a run of draws with <paramref name="material"/>'s shader under the matrices raylib is
    /// drawing with (its projection, model-view and transform, the same for every copy).
    /// </summary>
    public unsafe void Begin(Material material)
    {
        _shader = material.Shader;
        Rlgl.EnableShader(_shader.Id);
        // As raylib works it out: its matrices hold column vectors, so the product reads right to left.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        var mvpLocation = _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLocation >= 0)
        {
            Rlgl.SetUniformMatrix(mvpLocation, mvp);
        }
    }

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="mesh"/> from the uploaded copies that start at <paramref name="first"/>.</summary>
    public unsafe void DrawRange(Mesh mesh, int first, int count)
    {
        if (count <= 0 || mesh.VaoId == 0 || _vbo == 0)
        {
            return;
        }

        var attribute = _shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (attribute >= 0)
        {
            Rlgl.EnableVertexBuffer(_vbo);
            var start = first * MatrixBytes;
            for (var i = 0; i < 4; i++)
            {
                var index = (uint)(attribute + i);
                Rlgl.EnableVertexAttribute(index);
                Rlgl.SetVertexAttribute(index, 4, GlFloat, false, MatrixBytes, start + (i * sizeof(Vector4)));
                Rlgl.SetVertexAttributeDivisor(index, 1);
            }
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
    }

    /// <summary>Ends a run of draws: raylib's state is as it was before <see cref="Begin"/>.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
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
