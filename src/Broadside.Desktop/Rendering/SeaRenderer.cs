using System.Numerics;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea: one grid, dense near its centre and coarse towards the horizon, that follows the camera
/// in whole steps (so the waves do not swim), shaped and shaded by the wave shader. Only its tiles
/// in view and short of the horizon are drawn.
/// </summary>
internal sealed class SeaRenderer : IDisposable
{
    private const int Cells = 64;
    private const int TilesPerSide = 8;
    private const float Radius = 520f;
    private const float Snap = 2f;
    private readonly ShaderProgram _program;
    private readonly int _time;
    private readonly int _waveHeight;
    private readonly int _seaLevel;
    private readonly int _seaColor;
    private readonly int _skyColor;
    private readonly SceneUniforms _scene;
    private readonly SeaGrid _grid = new(Cells, TilesPerSide, Radius, 1.6f);
    private Mesh[] _tiles;

    public SeaRenderer()
    {
        _program = new ShaderProgram(Shaders.SeaVertex, Shaders.SeaFragment);
        _time = _program.Location("time");
        _waveHeight = _program.Location("waveHeight");
        _seaLevel = _program.Location("seaLevel");
        _seaColor = _program.Location("seaColor");
        _skyColor = _program.Location("skyColor");
        _scene = new SceneUniforms(_program);
        _tiles = new Mesh[_grid.Tiles.Count];
        for (var i = 0; i < _tiles.Length; i++)
        {
            _tiles[i] = Upload(_grid.Tiles[i]);
        }
    }

    public bool IsValid => _program.IsValid;

    /// <summary>Triangles handed to GL in the last frame.</summary>
    public int Triangles { get; private set; }

    public int DrawnTiles { get; private set; }

    /// <summary>Draws the tiles in view; <paramref name="haze"/> is where the haze begins and ends, the end being the last of the sea drawn; <paramref name="shade"/> is a screen's backdrop over it.</summary>
    public void Draw(RenderSettings settings, Vector2 haze, Vector3 eye, in SceneLight light, float time, in Frustum frustum, Vector4 shade = default)
    {
        _program.Set(_time, time);
        _program.Set(_waveHeight, settings.WaveHeight);
        _program.Set(_seaLevel, settings.SeaLevel);
        _program.Set(_seaColor, ColorMath.ToVector3(settings.SeaColor));
        var sky = ColorMath.ToVector3(settings.SkyColor);
        _program.Set(_skyColor, sky);
        // The sea fades into the sky at the horizon, as the ships do.
        _scene.Set(light, eye, sky, haze, shade);
        var at = new Vector3(MathF.Round(eye.X / Snap) * Snap, settings.SeaLevel, MathF.Round(eye.Z / Snap) * Snap);
        var model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at));
        // The four waves' amplitudes add up to the wave height at most.
        var reach = settings.WaveHeight + 0.01f;
        Triangles = 0;
        DrawnTiles = 0;
        // The sea is opaque: unblended, software GL writes its pixels without reading them back first
        // (a sixth of a sea-only frame's pixel work).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var i = 0; i < _tiles.Length; i++)
        {
            if (SeaGrid.IsVisible(_grid.Tiles[i], at, reach, frustum, eye, haze.Y))
            {
                Raylib.DrawMesh(_tiles[i], _program.Material, model);
                Triangles += _tiles[i].TriangleCount;
                DrawnTiles++;
            }
        }

        Rlgl.EnableColorBlend();
    }

    private static unsafe Mesh Upload(SeaGrid.Tile tile)
    {
        var n = tile.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = tile.Indices.Length / 3,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            Indices = Raylib.New<ushort>((uint)tile.Indices.Length),
        };
        for (var v = 0; v < n; v++)
        {
            mesh.Vertices[(v * 3) + 0] = tile.Positions[v].X;
            mesh.Vertices[(v * 3) + 1] = 0f;
            mesh.Vertices[(v * 3) + 2] = tile.Positions[v].Z;
            mesh.Normals[(v * 3) + 0] = 0f;
            mesh.Normals[(v * 3) + 1] = 1f;
            mesh.Normals[(v * 3) + 2] = 0f;
        }

        for (var i = 0; i < tile.Indices.Length; i++)
        {
            mesh.Indices[i] = tile.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _tiles)
        {
            Raylib.UnloadMesh(m);
        }

        _tiles = [];
        _program.Dispose();
    }
}
