using System.Numerics;
using Broadside.Platform;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea: one grid, dense near its centre and coarse towards the horizon, that follows the camera
/// in whole steps (so the waves do not swim), shaped and shaded by the wave shader.
/// </summary>
internal sealed class SeaRenderer : IDisposable
{
    private const int Cells = 128;
    private const float Radius = 520f;
    private const float Snap = 2f;
    private readonly ShaderProgram _program;
    private readonly int _time;
    private readonly int _waveHeight;
    private readonly int _seaLevel;
    private readonly int _seaColor;
    private readonly int _skyColor;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _eye;
    private readonly int _fogRange;
    private Mesh _grid;

    public SeaRenderer()
    {
        _program = new ShaderProgram(Shaders.SeaVertex, Shaders.SeaFragment);
        _time = _program.Location("time");
        _waveHeight = _program.Location("waveHeight");
        _seaLevel = _program.Location("seaLevel");
        _seaColor = _program.Location("seaColor");
        _skyColor = _program.Location("skyColor");
        _lightDir = _program.Location("lightDir");
        _lightColor = _program.Location("lightColor");
        _ambient = _program.Location("ambient");
        _eye = _program.Location("eye");
        _fogRange = _program.Location("fogRange");
        _grid = BuildGrid();
    }

    public bool IsValid => _program.IsValid;

    public int Triangles => _grid.TriangleCount;

    public void Draw(RenderSettings settings, Vector3 eye, in SceneLight light, float time)
    {
        _program.Set(_time, time);
        _program.Set(_waveHeight, settings.WaveHeight);
        _program.Set(_seaLevel, settings.SeaLevel);
        _program.Set(_seaColor, ColorMath.ToVector3(settings.SeaColor));
        _program.Set(_skyColor, ColorMath.ToVector3(settings.SkyColor));
        _program.Set(_lightDir, light.Direction);
        _program.Set(_lightColor, light.Color);
        _program.Set(_ambient, light.Ambient);
        _program.Set(_eye, eye);
        _program.Set(_fogRange, new Vector2(settings.FogStart, settings.FogEnd));
        var at = new Vector3(MathF.Round(eye.X / Snap) * Snap, settings.SeaLevel, MathF.Round(eye.Z / Snap) * Snap);
        Raylib.DrawMesh(_grid, _program.Material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
    }

    private static unsafe Mesh BuildGrid()
    {
        const int side = Cells + 1;
        var mesh = new Mesh
        {
            VertexCount = side * side,
            TriangleCount = Cells * Cells * 2,
            Vertices = Raylib.New<float>((uint)(side * side * 3)),
            Normals = Raylib.New<float>((uint)(side * side * 3)),
            Indices = Raylib.New<ushort>((uint)(Cells * Cells * 6)),
        };
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                var v = (j * side) + i;
                mesh.Vertices[(v * 3) + 0] = Warp(i);
                mesh.Vertices[(v * 3) + 1] = 0f;
                mesh.Vertices[(v * 3) + 2] = Warp(j);
                mesh.Normals[(v * 3) + 1] = 1f;
            }
        }

        var k = 0;
        for (var j = 0; j < Cells; j++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var a = (ushort)((j * side) + i);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + side);
                var d = (ushort)(c + 1);
                // Counter-clockwise seen from above, like every mesh of the game.
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = d;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Cells grow with distance from the centre: fine under the ships, coarse at the horizon.</summary>
    private static float Warp(int index)
    {
        var u = (index / (float)Cells * 2f) - 1f;
        return MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 1.6f) * Radius;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_grid);
        _grid = default;
        _program.Dispose();
    }
}
