using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// GPU copies of mesh data, uploaded on first use and kept by reference: one upload per mesh, however
/// many draw it. A mesh nothing has drawn for <see cref="IdleFrames"/> frames is unloaded (uploading
/// it again costs a fraction of a millisecond).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int IdleFrames = 600;

    private readonly IdleCache<MeshData, Mesh> _meshes = new(IdleFrames, static m => Raylib.UnloadMesh(m), ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    public void EndFrame() => _meshes.EndFrame();

    public unsafe Mesh Get(MeshData data)
    {
        if (_meshes.TryGet(data, out var cached))
        {
            return cached;
        }

        var n = data.VertexCount;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            Colors = Raylib.New<byte>((uint)(n * 4)),
            Indices = Raylib.New<ushort>((uint)data.Indices.Length),
        };
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var nrm = data.Normals[i];
            var col = data.Colors[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = nrm.X;
            mesh.Normals[(i * 3) + 1] = nrm.Y;
            mesh.Normals[(i * 3) + 2] = nrm.Z;
            mesh.Colors[(i * 4) + 0] = col.R;
            mesh.Colors[(i * 4) + 1] = col.G;
            mesh.Colors[(i * 4) + 2] = col.B;
            mesh.Colors[(i * 4) + 3] = col.A;
        }

        for (var i = 0; i < data.Indices.Length; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(data, mesh);
        return mesh;
    }

    public void Dispose() => _meshes.Clear();
}
