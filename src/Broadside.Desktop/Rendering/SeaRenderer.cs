using System.Numerics;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea: one grid, dense near its centre and coarse towards the horizon, that follows the camera
/// in whole steps (so the waves do not swim), shaped and shaded by the wave shader. Only its tiles
/// in view and short of the horizon are drawn, all in one call: the grid is one mesh, and its index
/// buffer holds the tiles in view one after the other, rewritten only when that set changes (a
/// call per tile cost software GL a draw's set-up each, 18 a frame).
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
    private readonly int[] _firstVertex;
    private readonly ushort[] _shown;
    private Mesh _mesh;
    private uint _shownBuffer;
    private ulong _shownTiles;
    private int _shownCount;

    public SeaRenderer()
    {
        _program = new ShaderProgram(Shaders.SeaVertex, Shaders.SeaFragment);
        _time = _program.Location("time");
        _waveHeight = _program.Location("waveHeight");
        _seaLevel = _program.Location("seaLevel");
        _seaColor = _program.Location("seaColor");
        _skyColor = _program.Location("skyColor");
        _scene = new SceneUniforms(_program);
        _firstVertex = new int[_grid.Tiles.Count];
        var indices = 0;
        for (var i = 0; i < _grid.Tiles.Count; i++)
        {
            _firstVertex[i] = i == 0 ? 0 : _firstVertex[i - 1] + _grid.Tiles[i - 1].Positions.Length;
            indices += _grid.Tiles[i].Indices.Length;
        }

        _shown = new ushort[indices];
        _mesh = Upload(_grid.Tiles);
        // The index buffer the draw reads: the tiles in view, written when they change.
        Rlgl.EnableVertexArray(_mesh.VaoId);
        unsafe
        {
            _shownBuffer = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
        }

        Rlgl.DisableVertexArray();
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
        var shown = 0UL;
        for (var i = 0; i < _grid.Tiles.Count; i++)
        {
            if (SeaGrid.IsVisible(_grid.Tiles[i], at, reach, frustum, eye, haze.Y))
            {
                shown |= 1UL << i;
                Triangles += _grid.Tiles[i].Indices.Length / 3;
                DrawnTiles++;
            }
        }

        if (shown != _shownTiles)
        {
            Show(shown);
        }

        if (_shownCount == 0)
        {
            return;
        }

        // The sea is opaque: unblended, software GL writes its pixels without reading them back first
        // (a sixth of a sea-only frame's pixel work).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var drawn = _mesh;
        drawn.TriangleCount = _shownCount / 3;
        Raylib.DrawMesh(drawn, _program.Material, model);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Writes the indices of the tiles in <paramref name="tiles"/> (a bit each, in the grid's order) one after the other.</summary>
    private unsafe void Show(ulong tiles)
    {
        var n = 0;
        for (var i = 0; i < _grid.Tiles.Count; i++)
        {
            if ((tiles & (1UL << i)) == 0)
            {
                continue;
            }

            var first = _firstVertex[i];
            foreach (var index in _grid.Tiles[i].Indices)
            {
                _shown[n++] = (ushort)(first + index);
            }
        }

        _shownTiles = tiles;
        _shownCount = n;
        if (n > 0)
        {
            Rlgl.EnableVertexArray(_mesh.VaoId);
            fixed (ushort* data = _shown)
            {
                Rlgl.UpdateVertexBufferElements(_shownBuffer, data, n * sizeof(ushort), 0);
            }

            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Every tile's vertices one after the other in one mesh (its own index buffer holds the whole grid, unused).</summary>
    private static unsafe Mesh Upload(IReadOnlyList<SeaGrid.Tile> tiles)
    {
        var n = 0;
        var indices = 0;
        foreach (var tile in tiles)
        {
            n += tile.Positions.Length;
            indices += tile.Indices.Length;
        }

        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices / 3,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            Indices = Raylib.New<ushort>((uint)indices),
        };
        var v = 0;
        var k = 0;
        foreach (var tile in tiles)
        {
            var first = v;
            foreach (var p in tile.Positions)
            {
                mesh.Vertices[(v * 3) + 0] = p.X;
                mesh.Vertices[(v * 3) + 1] = 0f;
                mesh.Vertices[(v * 3) + 2] = p.Z;
                mesh.Normals[(v * 3) + 0] = 0f;
                mesh.Normals[(v * 3) + 1] = 1f;
                mesh.Normals[(v * 3) + 2] = 0f;
                v++;
            }

            foreach (var index in tile.Indices)
            {
                mesh.Indices[k++] = (ushort)(first + index);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_shownBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_shownBuffer);
            _shownBuffer = 0;
        }

        if (_mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }

        _program.Dispose();
    }
}
