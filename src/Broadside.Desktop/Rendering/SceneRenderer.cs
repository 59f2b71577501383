using System.Numerics;
using Broadside.Platform;
using Raylib_cs;
using PColor = Raylib_cs.Color;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Draws what the scene graph holds: every visible mesh renderer on an active object, seen from the
/// main camera. Meshes are uploaded once and cached by their data object.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = [];
    private Material _material;
    private bool _materialLoaded;

    public unsafe void Draw(World world)
    {
        var settings = world.Rendering;
        Raylib.ClearBackground(ToColor(settings.SkyColor));
        var camera = Platform.Camera.Main(world);
        if (camera is null)
        {
            return;
        }

        if (!_materialLoaded)
        {
            _material = Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }

        var cam3 = new Camera3D
        {
            Position = camera.Transform.Position,
            Target = camera.Transform.Position + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam3);
        if (settings.DrawSea)
        {
            var c = camera.Transform.Position;
            Raylib.DrawPlane(new Vector3(c.X, settings.SeaLevel, c.Z), new Vector2(2000f, 2000f), ToColor(settings.SeaColor));
        }

        _renderers.Clear();
        world.FindAllActive(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Visible || r.Mesh is null || r.Mesh.VertexCount == 0)
            {
                continue;
            }

            var mesh = GetMesh(r.Mesh);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(r.Color);
            // raylib multiplies column vectors; System.Numerics matrices are row-vector, so transpose.
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        }

        Raylib.EndMode3D();
    }

    private unsafe Mesh GetMesh(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var cached))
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
        // Until a lit shader exists, bake a simple sun into the vertex colours.
        var sun = Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f));
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var nrm = data.Normals[i];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = nrm.X;
            mesh.Normals[(i * 3) + 1] = nrm.Y;
            mesh.Normals[(i * 3) + 2] = nrm.Z;
            var light = 0.45f + (0.55f * MathF.Max(0f, Vector3.Dot(nrm, sun)));
            var col = data.Colors[i];
            mesh.Colors[(i * 4) + 0] = (byte)(col.R * light);
            mesh.Colors[(i * 4) + 1] = (byte)(col.G * light);
            mesh.Colors[(i * 4) + 2] = (byte)(col.B * light);
            mesh.Colors[(i * 4) + 3] = col.A;
        }

        for (var i = 0; i < data.Indices.Length; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        _meshes[data] = mesh;
        return mesh;
    }

    internal static PColor ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _meshes.Clear();
    }
}
