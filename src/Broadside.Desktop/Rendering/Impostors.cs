using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Where a mesh's pictures lie in its sheet and which one to show. A sheet holds
/// <see cref="Headings"/> pictures of the mesh turned in even steps, seen from one height, laid out
/// in rows of <see cref="Columns"/> from the bottom left (the way GL stores a texture it drew into).
/// </summary>
internal static class ImpostorLayout
{
    public const int Headings = 24;
    public const int Columns = 6;
    public const int Rows = Headings / Columns;

    /// <summary>World units per texel: a picture is as sharp as the mesh looks at the impostor distance.</summary>
    public const float UnitsPerTexel = 0.065f;

    public const int MinCell = 32;
    public const int MaxCell = 224;

    /// <summary>Side in texels of one picture of a mesh whose turning sphere has <paramref name="radius"/>.</summary>
    public static int CellSize(float radius) => Math.Clamp((int)MathF.Ceiling(2f * radius / UnitsPerTexel), MinCell, MaxCell);

    /// <summary>
    /// How far round, in degrees from 0 to 360, a ship heading along <paramref name="forward"/> is
    /// turned from the line of sight that runs from <paramref name="eye"/> to <paramref name="at"/>:
    /// 0 shows its stern, 90 its right side (it heads to the right), 180 its bow.
    /// </summary>
    public static float RelativeHeading(Vector3 forward, Vector3 eye, Vector3 at)
    {
        var heading = MathF.Atan2(forward.X, forward.Z);
        var sight = MathF.Atan2(at.X - eye.X, at.Z - eye.Z);
        return MathUtil.Repeat((heading - sight) * MathUtil.Rad2Deg);
    }

    /// <summary>The picture nearest to <paramref name="relativeHeading"/> degrees.</summary>
    public static int Cell(float relativeHeading)
    {
        var step = 360f / Headings;
        return (int)MathF.Round(MathUtil.Repeat(relativeHeading) / step) % Headings;
    }

    /// <summary>The heading in degrees that picture <paramref name="cell"/> shows.</summary>
    public static float HeadingOf(int cell) => cell * (360f / Headings);

    /// <summary>The bottom-left texel of picture <paramref name="cell"/> in a sheet of pictures <paramref name="size"/> texels square.</summary>
    public static (int X, int Y) CellOrigin(int cell, int size) => (cell % Columns * size, cell / Columns * size);

    /// <summary>
    /// The box each picture really covers, in texels of a sheet whose RGBA rows run from the bottom
    /// up: left, bottom, right, top (the last two exclusive), or all zeros for an empty picture.
    /// Drawing only that part of each quad saves software GL the pixels it would throw away.
    /// </summary>
    public static Vector4[] CoveredBoxes(ReadOnlySpan<byte> rgba, int width, int cell)
    {
        var boxes = new Vector4[Headings];
        for (var k = 0; k < Headings; k++)
        {
            var (x0, y0) = CellOrigin(k, cell);
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (var y = y0; y < y0 + cell; y++)
            {
                var row = rgba.Slice(((y * width) + x0) * 4, cell * 4);
                for (var x = 0; x < cell; x++)
                {
                    if (row[(x * 4) + 3] != 0)
                    {
                        minX = Math.Min(minX, x0 + x);
                        maxX = Math.Max(maxX, x0 + x);
                        minY = Math.Min(minY, y);
                        maxY = Math.Max(maxY, y);
                    }
                }
            }

            boxes[k] = maxX < 0 ? Vector4.Zero : new Vector4(minX, minY, maxX + 1, maxY + 1);
        }

        return boxes;
    }

    /// <summary>
    /// The sphere a mesh stays inside however it turns about its vertical axis: centred on that axis
    /// at the middle of its height.
    /// </summary>
    public static (float CenterY, float Radius) TurningSphere(MeshData mesh)
    {
        var (min, max) = mesh.Bounds;
        var cy = (min.Y + max.Y) * 0.5f;
        var r2 = 0f;
        foreach (var p in mesh.Positions)
        {
            r2 = MathF.Max(r2, (p.X * p.X) + (p.Z * p.Z) + ((p.Y - cy) * (p.Y - cy)));
        }

        return (cy, MathF.Sqrt(r2));
    }
}

/// <summary>
/// Pictures of far-off meshes: each mesh is photographed once, at first sight, from every heading,
/// and then drawn as one camera-facing quad with the picture nearest to the side it shows. Software
/// GL sets up every triangle on one thread, so a fleet on the horizon costs a few dozen quads
/// instead of thousands of triangles.
/// </summary>
internal sealed class ImpostorCache : IDisposable
{
    /// <summary>
    /// Frames a sheet may go unshown before it is released: long, since taking it again costs a
    /// frame 10-30 ms, but a model gone from the sea for good gives its megabytes back.
    /// </summary>
    public const int IdleFrames = 1800;

    private readonly IdleCache<(MeshData Mesh, bool DoubleSided), Sheet?> _sheets = new(IdleFrames, static sheet => sheet?.Release());
    private readonly LitModelShader _bake;
    private readonly ShaderProgram _draw;
    private readonly MeshCache _meshes;
    private readonly int _drawFogColor;
    private readonly int _drawShade;
    private readonly List<Sheet> _used = [];
    private bool _tookPictureThisFrame;

    public ImpostorCache(MeshCache meshes)
    {
        _meshes = meshes;
        _bake = new LitModelShader(Shaders.BakeVertex, Shaders.BakeFragment);
        _draw = new ShaderProgram(Shaders.ImpostorVertex, Shaders.ImpostorFragment);
        _drawFogColor = _draw.Location("fogColor");
        _drawShade = _draw.Location("shade");
    }

    /// <summary>False when the shaders did not compile: meshes are then drawn at every distance.</summary>
    public bool IsValid => _bake.IsValid && _draw.IsValid;

    public int Drawn { get; private set; }

    /// <summary>Ends a frame: sheets unshown for <see cref="IdleFrames"/> frames are released.</summary>
    public void EndFrame() => _sheets.EndFrame();

    /// <summary>Starts a frame: one new sheet of pictures may be taken in it.</summary>
    public void BeginFrame() => _tookPictureThisFrame = false;

    /// <summary>
    /// The sheet of pictures of <paramref name="mesh"/>, taken now if this is its first sight (this
    /// draws into a texture, so it must happen before the frame's own drawing starts), or null when
    /// no picture can be taken, or not yet: taking one costs 10-30 ms, so a frame takes one at
    /// most, and a fleet of new models seen at once is pictured over as many frames (drawn as
    /// meshes until then).
    /// </summary>
    public Sheet? Get(MeshData mesh, bool doubleSided, in SceneLight light, float elevation)
    {
        if (!IsValid)
        {
            return null;
        }

        if (_sheets.TryGet((mesh, doubleSided), out var sheet))
        {
            return sheet;
        }

        if (_tookPictureThisFrame)
        {
            return null;
        }

        _tookPictureThisFrame = true;
        sheet = Bake(mesh, doubleSided, light, elevation);
        _sheets.Add((mesh, doubleSided), sheet);
        return sheet;
    }

    /// <summary>The sheet of pictures of <paramref name="mesh"/> when it was taken already (or could not be): what <see cref="Get"/> returns then, without its arguments for taking one.</summary>
    public bool TryTaken(MeshData mesh, bool doubleSided, out Sheet? sheet)
    {
        sheet = null;
        return IsValid && _sheets.TryGet((mesh, doubleSided), out sheet);
    }

    /// <summary>Queues the picture of <paramref name="sheet"/> for this frame, facing the camera at <paramref name="eye"/>.</summary>
    public void Add(Sheet sheet, Vector3 center, float radius, float relativeHeading, Vector3 eye, Rgba tint, float haze)
    {
        var cell = ImpostorLayout.Cell(relativeHeading);
        if (sheet.Boxes[cell] == Vector4.Zero)
        {
            return;
        }

        if (sheet.Count == 0)
        {
            _used.Add(sheet);
        }

        sheet.Add(new Quad(center, radius, cell, eye, tint, haze));
    }

    /// <summary>Draws every quad queued this frame, one batch per sheet.</summary>
    public void Draw(Vector3 fogColor, Vector4 shade = default)
    {
        Drawn = 0;
        if (_used.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_draw.Shader);
        _draw.Set(_drawFogColor, fogColor);
        _draw.Set(_drawShade, shade);
        Rlgl.DisableBackfaceCulling();
        // A picture's pixels are opaque or thrown away: nothing to blend.
        Rlgl.DisableColorBlend();
        foreach (var sheet in _used)
        {
            for (var i = 0; i < sheet.Count; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(sheet.Target.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                DrawQuad(sheet, sheet.Quads[i]);
                Rlgl.End();
                Drawn++;
            }

            sheet.Count = 0;
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        _used.Clear();
    }

    /// <summary>Forgets the quads queued this frame without drawing them.</summary>
    public void Discard()
    {
        Drawn = 0;
        foreach (var sheet in _used)
        {
            sheet.Count = 0;
        }

        _used.Clear();
    }

    private static void DrawQuad(Sheet sheet, in Quad q)
    {
        var sight = q.Center - q.Eye;
        var length = sight.Length();
        var dir = length > 1e-4f ? sight / length : Vector3.UnitZ;
        var flat = Vector3.Cross(Vector3.UnitY, dir);
        var right = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
        var up = Vector3.Cross(dir, right);
        // Brought forward by half its radius, so the sea in front of the hull does not cut into the picture.
        var at = q.Center - (dir * (q.Radius * 0.5f));

        // Only the part of the picture the mesh covers: its box within the cell, from -1 to 1 across.
        var box = sheet.Boxes[q.Cell];
        var (cx, cy) = ImpostorLayout.CellOrigin(q.Cell, sheet.CellSize);
        var scale = 2f / sheet.CellSize;
        var l = right * (q.Radius * (((box.X - cx) * scale) - 1f));
        var rt = right * (q.Radius * (((box.Z - cx) * scale) - 1f));
        var b = up * (q.Radius * (((box.Y - cy) * scale) - 1f));
        var t = up * (q.Radius * (((box.W - cy) * scale) - 1f));
        var w = (float)sheet.Target.Texture.Width;
        var h = (float)sheet.Target.Texture.Height;
        Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, (byte)Math.Clamp((int)MathF.Round(q.Haze * 255f), 0, 255));
        Corner(at + l + t, box.X / w, box.W / h);
        Corner(at + l + b, box.X / w, box.Y / h);
        Corner(at + rt + b, box.Z / w, box.Y / h);
        Corner(at + rt + t, box.Z / w, box.W / h);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private Sheet? Bake(MeshData mesh, bool doubleSided, in SceneLight light, float elevation)
    {
        var (cy, radius) = ImpostorLayout.TurningSphere(mesh);
        if (radius <= 0f)
        {
            return null;
        }

        var cell = ImpostorLayout.CellSize(radius);
        var target = Raylib.LoadRenderTexture(cell * ImpostorLayout.Columns, cell * ImpostorLayout.Rows);
        if (!Raylib.IsRenderTextureValid(target))
        {
            return null;
        }

        // Seen from behind and above, looking along +z and down by the elevation; the view is
        // mirrored in x like the main camera's, so the pictures read as the main camera would see them.
        var e = elevation * MathUtil.Deg2Rad;
        var dir = new Vector3(0f, -MathF.Sin(e), MathF.Cos(e));
        var center = new Vector3(0f, cy, 0f);
        var distance = radius * 3f;
        var eye = center - (dir * distance);
        var view = Matrix4x4.CreateLookAt(eye, center, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        var projection = GlOrthographic(radius, distance - radius, distance + radius);

        // No haze in a picture: it is hazed where it is shown.
        _bake.SetScene(light, eye, Vector3.Zero, new Vector2(1e6f, 1e6f + 1f));
        _bake.SetUnlit(false);
        _bake.SetDoubleSided(doubleSided);
        var gpuMesh = _meshes.Get(mesh);
        var transform = new Matrix4x4[1];

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetCullFace(0);
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        for (var k = 0; k < ImpostorLayout.Headings; k++)
        {
            Rlgl.DrawRenderBatchActive();
            var (x, y) = ImpostorLayout.CellOrigin(k, cell);
            Rlgl.Viewport(x, y, cell, cell);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            transform[0] = Matrix4x4.Transpose(LitModelShader.Instance(Matrix4x4.CreateRotationY(ImpostorLayout.HeadingOf(k) * MathUtil.Deg2Rad), Rgba.White));
            Raylib.DrawMeshInstanced(gpuMesh, _bake.Material, transform, 1);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
        var texture = target.Texture;
        var boxes = CoveredBoxes(texture);
        Raylib.GenTextureMipmaps(ref texture);
        // The nearest texel of the nearest mipmap level. A picture is only shown beyond the distance
        // its texels were sized for (about a texel a pixel there, fewer farther off), where filtering
        // them changes little: the meshes' own edges are not smoothed either. The pictures' pixels are
        // the largest share of software GL's pixel threads (a third at 60 ships), most of it reading
        // these textures; nearest texels take an eighth off it.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        target.Texture = texture;
        return new Sheet(target, cy, radius, cell, boxes);
    }

    private static unsafe Vector4[] CoveredBoxes(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                // Unreadable: the whole of every picture is drawn.
                var cell = texture.Width / ImpostorLayout.Columns;
                var all = new Vector4[ImpostorLayout.Headings];
                for (var k = 0; k < all.Length; k++)
                {
                    var (x0, y0) = ImpostorLayout.CellOrigin(k, cell);
                    all[k] = new Vector4(x0, y0, x0 + cell, y0 + cell);
                }

                return all;
            }

            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return ImpostorLayout.CoveredBoxes(pixels, image.Width, image.Width / ImpostorLayout.Columns);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>OpenGL's orthographic projection (depth in [-1, 1]) of a square 2·half wide, in the row-vector convention.</summary>
    private static Matrix4x4 GlOrthographic(float half, float near, float far) => new(
        1f / half, 0f, 0f, 0f,
        0f, 1f / half, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public void Dispose()
    {
        _sheets.Clear();
        _bake.Dispose();
        _draw.Dispose();
    }

    internal readonly record struct Quad(Vector3 Center, float Radius, int Cell, Vector3 Eye, Rgba Tint, float Haze);

    /// <summary>One mesh's pictures and this frame's quads showing them.</summary>
    internal sealed class Sheet(RenderTexture2D target, float centerY, float radius, int cellSize, Vector4[] boxes)
    {
        public RenderTexture2D Target { get; } = target;

        public int CellSize { get; } = cellSize;

        /// <summary>Per picture, the texels it covers (see <see cref="ImpostorLayout.CoveredBoxes"/>).</summary>
        public Vector4[] Boxes { get; } = boxes;

        /// <summary>Height of the turning sphere's centre above the mesh's origin.</summary>
        public float CenterY { get; } = centerY;

        public float Radius { get; } = radius;

        internal void Release() => Raylib.UnloadRenderTexture(Target);

        internal Quad[] Quads { get; private set; } = new Quad[8];

        public int Count { get; set; }

        internal void Add(in Quad q)
        {
            if (Count == Quads.Length)
            {
                var bigger = new Quad[Quads.Length * 2];
                Array.Copy(Quads, bigger, Count);
                Quads = bigger;
            }

            Quads[Count++] = q;
        }
    }
}
