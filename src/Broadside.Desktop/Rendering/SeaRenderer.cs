using System.Numerics;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sea: one grid, dense near its centre and coarse towards the horizon, that follows the camera
/// in whole steps (so the waves do not swim), shaped and shaded by the wave shader. Only the pieces
/// of its tiles in view and short of the horizon are drawn, all in one call: the grid is one mesh,
/// and its index buffer holds the pieces in view one after the other, rewritten only when that set
/// changes (a call per tile cost software GL a draw's set-up each, 18 a frame).
/// </summary>
internal sealed class SeaRenderer : IDisposable
{
    private const int Cells = 64;
    private const int TilesPerSide = 8;
    private const int PiecesPerSide = 4;
    private const float Radius = 520f;
    private const float Snap = 2f;
    private readonly ShaderProgram _program;
    private readonly int _time;
    private readonly int _waveHeight;
    private readonly int _seaLevel;
    private readonly int _seaColor;
    private readonly int _skyColor;
    private readonly SceneUniforms _scene;
    private readonly SeaGrid _grid = new(Cells, TilesPerSide, Radius, 1.6f, PiecesPerSide);
    private readonly ushort[] _shown;
    private readonly ulong[] _shownPieces;
    private readonly ulong[] _inView;
    private Mesh _mesh;
    private uint _shownBuffer;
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
        var indices = _grid.TriangleCount * 3;
        var pieces = _grid.Tiles.Count * PiecesPerSide * PiecesPerSide;
        _shownPieces = new ulong[(pieces + 63) / 64];
        _inView = new ulong[_shownPieces.Length];
        _shown = new ushort[indices];
        _mesh = Upload(_grid);
        // The index buffer the draw reads: the pieces in view, written when they change.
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
        Array.Clear(_inView);
        var bit = 0;
        for (var i = 0; i < _grid.Tiles.Count; i++)
        {
            var tile = _grid.Tiles[i];
            var pieces = tile.Pieces;
            if (!SeaGrid.IsVisible(tile, at, reach, frustum, eye, haze.Y))
            {
                bit += pieces.Count;
                continue;
            }

            var any = false;
            for (var p = 0; p < pieces.Count; p++, bit++)
            {
                var piece = pieces[p];
                if (SeaGrid.IsVisible(piece.Min, piece.Max, at, reach, frustum, eye, haze.Y))
                {
                    _inView[bit >> 6] |= 1UL << (bit & 63);
                    Triangles += piece.Count / 3;
                    any = true;
                }
            }

            DrawnTiles += any ? 1 : 0;
        }

        if (!_inView.AsSpan().SequenceEqual(_shownPieces))
        {
            Show();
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

    /// <summary>Writes the indices of the pieces in view (<see cref="_inView"/>, a bit each, tile by tile in the grid's order) one after the other.</summary>
    private unsafe void Show()
    {
        var n = 0;
        var bit = 0;
        foreach (var tile in _grid.Tiles)
        {
            foreach (var piece in tile.Pieces)
            {
                if ((_inView[bit >> 6] & (1UL << (bit & 63))) != 0)
                {
                    tile.Indices.AsSpan(piece.First, piece.Count).CopyTo(_shown.AsSpan(n));
                    n += piece.Count;
                }

                bit++;
            }
        }

        _inView.CopyTo(_shownPieces, 0);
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

    /// <summary>The grid's vertices in one mesh (its own index buffer holds every tile, unused).</summary>
    private static unsafe Mesh Upload(SeaGrid grid)
    {
        var n = grid.Positions.Count;
        var indices = grid.TriangleCount * 3;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices / 3,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            Indices = Raylib.New<ushort>((uint)indices),
        };
        for (var v = 0; v < n; v++)
        {
            var p = grid.Positions[v];
            mesh.Vertices[(v * 3) + 0] = p.X;
            mesh.Vertices[(v * 3) + 1] = 0f;
            mesh.Vertices[(v * 3) + 2] = p.Z;
            mesh.Normals[(v * 3) + 0] = 0f;
            mesh.Normals[(v * 3) + 1] = 1f;
            mesh.Normals[(v * 3) + 2] = 0f;
        }

        var k = 0;
        foreach (var tile in grid.Tiles)
        {
            foreach (var index in tile.Indices)
            {
                mesh.Indices[k++] = index;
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
