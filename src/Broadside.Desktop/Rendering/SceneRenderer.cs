using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Draws what the scene graph holds, once per frame: the sky, the sea, every visible mesh renderer
/// in view of the main camera (lit, or unlit where asked), the particles, then the UI canvases.
/// The world's quality level says how far detail and haze reach and whether decorative meshes are
/// drawn; a render resolution narrower than the window asks for the 3D pass to be drawn smaller
/// (into a texture, then stretched over the window under the UI, which stays sharp). On software
/// GL that stretch costs more than the pixels it saves (1280x720: 1.3-1.7 ms for the stretch
/// against about 1.1 ms saved at half width; 2560x1440 drawn at 1280: 11.9 ms a frame against 10.2
/// whole), so there the 3D pass is always drawn whole (<see cref="ScalesScene"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float MinPixelRadius = 1f;
    private readonly IdleCache<BatchKey, Batch> _batches = new(MeshCache.IdleFrames, static _ => { });
    private readonly List<Batch> _activeBatches = [];
    private readonly List<InView> _inView = [];
    private readonly List<MeshRenderer> _candidates = [];
    private readonly FarParts _farParts = new();
    private readonly InstanceBuffer _instances = new();
    private Matrix4x4[] _copies = new Matrix4x4[64];
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LitModelShader _model;
    private readonly SeaRenderer _sea;
    private readonly ParticleRenderer _particles = new();
    private readonly UiRenderer _ui;
    private readonly ImpostorCache _impostors;
    private readonly ModelViewRenderer _modelViews;
    private RenderTexture2D _sceneTarget;
    private bool _disposed;

    public SceneRenderer(Log log)
    {
        _model = new LitModelShader(Shaders.ModelVertex, Shaders.ModelFragment);
        _sea = new SeaRenderer();
        if (!_model.IsValid || !_sea.IsValid)
        {
            log.Error("The shaders did not compile; the scene is drawn with raylib's plain shader.");
        }

        _modelViews = new ModelViewRenderer(_model, _meshes);
        _ui = new UiRenderer(_textures, log) { ModelViews = _modelViews };
        _impostors = new ImpostorCache(_meshes);
        if (!_impostors.IsValid)
        {
            log.Warning("The far-off ship pictures' shaders did not compile; distant ships are drawn as meshes.");
        }
    }

    /// <summary>Whether a render resolution narrower than the window draws the 3D pass smaller; off on software GL.</summary>
    public bool ScalesScene { get; set; } = !Gl.IsSoftware(Gl.Renderer());

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Mesh renderers skipped in the last frame because they were out of view.</summary>
    public int CulledMeshes { get; private set; }

    public int DrawnTriangles { get; private set; }

    /// <summary>Instanced draw calls the meshes took in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int DrawnParticles => _particles.Drawn;

    /// <summary>Far-off meshes drawn as pictures in the last frame.</summary>
    public int DrawnImpostors => _impostors.Drawn;

    public int SeaTriangles => _sea.Triangles;

    public int SeaTiles => _sea.DrawnTiles;

    public int DrawnUi => _ui.Drawn;

    /// <summary>Meshes drawn inside the UI's model views in the last frame.</summary>
    public int DrawnInModelViews => _modelViews.Drawn;

    /// <summary>The font file captions are drawn with, or null for the built-in font.</summary>
    public string? FontPath => _ui.Fonts.Path;

    /// <summary>The developers' lane overlay, switched with F3.</summary>
    internal LaneOverlay Lanes { get; } = new();

    /// <summary>Per-phase timing for the benchmark; off unless asked for.</summary>
    internal PhaseTimer Phases { get; } = new();

    /// <summary>Parts of the frame left out, for the benchmark's measurements of what each costs; none in the game.</summary>
    internal LeftOut Skipped { get; set; }

    /// <summary>
    /// Called each frame once the scene is sorted, before the frame's first GL call (a far-off ship's
    /// first picture aside): the window swaps the frame before there when it put that swap off.
    /// </summary>
    public Action? BeforeGl { get; set; }

    public void Draw(World world, int width, int height)
    {
        var settings = world.Rendering;
        Phases.Begin();
        DrawnMeshes = 0;
        CulledMeshes = 0;
        DrawnTriangles = 0;
        DrawCalls = 0;
        var camera = Platform.Rendering.Camera.Main(world);
        var scene = camera is not null && width > 0 && height > 0 ? Collect(world, camera, width / (float)height) : (View?)null;
        Phases.Mark(5);
        BeforeGl?.Invoke();

        // A screen's backdrop lies over the sky too.
        var sky = ColorMath.ToRaylib(ColorMath.Shaded(settings.SkyColor, world.Ui.Backdrop));
        Rlgl.DrawRenderBatchActive();
        var scale = ScalesScene ? settings.Quality.SceneScale(width) : 1f;
        var target = scale < 0.999f && scene is not null ? SceneTarget((int)(width * scale), (int)(height * scale)) : (RenderTexture2D?)null;
        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
        }

        Rlgl.ClearColor(sky.R, sky.G, sky.B, sky.A);
        if ((Skipped & LeftOut.Clear) == 0)
        {
            Gl.ClearAll();
        }

        Phases.Mark(0);
        if (scene is { } v)
        {
            Draw3D(world, camera!, v);
        }

        if (target is { } drawn)
        {
            Raylib.EndTextureMode();
            // Copied over, not blended: the scene's alpha is whatever its blending left there.
            Rlgl.DisableColorBlend();
            var from = new Rectangle(0f, 0f, drawn.Texture.Width, -drawn.Texture.Height);
            Raylib.DrawTexturePro(drawn.Texture, from, new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        // The world laid the UI out after its late steps; drawing only reads the rectangles.
        _modelViews.BeginFrame();
        if ((Skipped & LeftOut.Ui) == 0)
        {
            _ui.Draw(world.Ui);
        }

        Phases.Mark(4);
        _batches.EndFrame();
        _meshes.EndFrame();
        _textures.EndFrame();
        _impostors.EndFrame();
    }

    /// <summary>The texture the 3D pass is drawn into at a lower resolution, made again when the size changes.</summary>
    private RenderTexture2D SceneTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_sceneTarget.Id != 0 && (_sceneTarget.Texture.Width != width || _sceneTarget.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = default;
        }

        if (_sceneTarget.Id == 0)
        {
            _sceneTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }

        return _sceneTarget;
    }

    /// <summary>Where the haze begins and ends at this quality level.</summary>
    private static Vector2 Haze(RenderSettings settings) => new Vector2(settings.FogStart, settings.FogEnd) * settings.Quality.Current.HazeScale;

    /// <summary>
    /// Sorts this frame's renderers into meshes to draw and pictures to show, taking the pictures of
    /// meshes seen far off for the first time (which draws into textures, so it comes before the frame).
    /// </summary>
    private View Collect(World world, Platform.Rendering.Camera camera, float aspect)
    {
        var settings = world.Rendering;
        var level = settings.Quality.Current;
        // A level that keeps detail nearer sees every object as that much farther off.
        var detail = 1f / MathF.Max(level.DetailDistanceScale, 0.05f);
        var haze = Haze(settings);
        var eye = camera.Transform.Position;
        var view = camera.ViewMatrix;
        var frustum = new Frustum(view * camera.ProjectionMatrix(aspect));
        var light = SceneLight.From(world.FindActive<DirectionalLight>());
        var focal = world.Screen.Height / (2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        var fogSpan = MathF.Max(haze.Y - haze.X, 1f);
        _impostors.BeginFrame();
        // A ship out of view, and a far ship's sails, flags and guns, are passed over together, without visiting each.
        _candidates.Clear();
        CulledMeshes += _farParts.Gather(world, eye, detail, _candidates, frustum);
        foreach (var r in _candidates)
        {
            if (!r.IsActiveAndEnabled || !r.Visible || r.Offstage || r.Mesh is not { VertexCount: > 0 } || (r.Decorative && !level.Decorations))
            {
                continue;
            }

            // A part that steps aside far off (a far ship's sails, flags and guns) is passed over
            // before it is placed when even its nearest possible origin is beyond that distance:
            // placing it would cost as much as the rest of the sorting, and a part left unplaced
            // is not marked again each time its ship moves. (A ship's parts that are all that far
            // were not even gathered.)
            if (r.HiddenInLowDetail)
            {
                var reach = r.Transform.MaxReachFromRoot(out var root);
                if ((Vector3.Distance(root, eye) - reach) * detail > r.LowDetailDistance)
                {
                    CulledMeshes++;
                    continue;
                }
            }

            // What MeshRenderer.WorldBounds gives, from one read of the placement for all that follows.
            var m = r.Transform.WorldMatrix;
            var (min, max) = r.Mesh.Bounds;
            var center = Vector3.Transform((min + max) * 0.5f, m);
            var radius = ((max - min) * 0.5f).Length() * MathUtil.LargestAxisScale(m);
            var distance = Vector3.Distance(center, eye);
            // Out of view, or too small to cover a pixel (a cannon on a far ship).
            if (!frustum.Intersects(center, radius) || (distance > radius && radius * focal < MinPixelRadius * distance))
            {
                CulledMeshes++;
                continue;
            }

            var fromOrigin = Vector3.Distance(m.Translation, eye) * detail;
            if (r.ImpostorAt(fromOrigin) is { VertexCount: > 0 } pictured && r.Color.A == 255 && (_impostors.TryTaken(pictured, r.DoubleSided, out var taken) ? taken : _impostors.Get(pictured, r.DoubleSided, light, BakeElevation(eye, r))) is { } sheet)
            {
                var at = Vector3.Transform(new Vector3(0f, sheet.CenterY, 0f), m);
                var hazed = Math.Clamp((Vector3.Distance(at, eye) - haze.X) / fogSpan, 0f, 1f);
                _impostors.Add(sheet, at, sheet.Radius * MathUtil.LargestAxisScale(m), ImpostorLayout.RelativeHeading(r.Transform.Forward, eye, at), eye, r.Color, hazed);
                continue;
            }

            if (r.MeshAt(fromOrigin) is not { VertexCount: > 0 } drawn)
            {
                continue;
            }

            _inView.Add(new InView(distance - radius, r, drawn));
        }

        return new View(eye, view, aspect, frustum, light);
    }

    /// <summary>
    /// The height the pictures of <paramref name="r"/>'s mesh are taken from: that of the camera over
    /// a ship a little beyond the distance where its picture takes over.
    /// </summary>
    private static float BakeElevation(Vector3 eye, MeshRenderer r)
    {
        var over = eye.Y - r.Transform.Position.Y;
        var angle = MathF.Atan2(over, 1.3f * r.ImpostorDistance) * MathUtil.Rad2Deg;
        return Math.Clamp(angle, 5f, 60f);
    }

    private void Draw3D(World world, Platform.Rendering.Camera camera, in View v)
    {
        var settings = world.Rendering;
        var eye = v.Eye;
        var frustum = v.Frustum;
        var light = v.Light;
        var shade = ColorMath.ToVector4(world.Ui.Backdrop);

        // BeginMode3D sets up raylib's state; our own matrices then replace its camera (the view is
        // mirrored for the left-handed world, which turns every triangle's winding around).
        Raylib.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlPerspective(camera.FieldOfView, v.Aspect, camera.Near, camera.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.ViewMatrix));
        Rlgl.SetCullFace(0);

        // The far-off ships' pictures first, then the sea, in the frame's first batch of work for
        // software GL's threads: the pictures' pixels are the dearest of the frame, and this way its
        // threads fill them while the meshes are set up here, not after. Drawn before the sea, the
        // sea's pixels behind a picture fail the depth test before they are shaded. (Both opaque,
        // they come out the same in either order; a wake's foam in front of a picture blends over it.)
        if ((Skipped & LeftOut.Pictures) == 0)
        {
            _impostors.Draw(ColorMath.ToVector3(settings.SkyColor), shade);
        }
        else
        {
            // Left out for a measurement: the queued pictures are dropped, not kept piling up.
            _impostors.Discard();
        }

        if (settings.DrawSea && (Skipped & LeftOut.Sea) == 0)
        {
            _sea.Draw(settings, Haze(settings), eye, light, (float)world.Time.Time, frustum, shade);
        }

        DrawnTriangles += _impostors.Drawn * 2;

        // Software GL fills the sea's and the pictures' pixels on its own threads while the ships are set up here.
        Gl.Flush();
        Phases.Mark(1);

        _model.SetScene(light, eye, ColorMath.ToVector3(settings.SkyColor), Haze(settings), shade);

        // Nearest first, both the batches and the copies within each: the depth test then skips the
        // shading of whatever a nearer ship hides, which is most of the cost on software GL.
        _inView.Sort(static (a, b) => a.Near.CompareTo(b.Near));
        foreach (var (_, r, drawn) in _inView)
        {
            var key = new BatchKey(drawn, r.Unlit, r.DoubleSided);
            if (!_batches.TryGet(key, out var batch))
            {
                batch = new Batch(key);
                _batches.Add(key, batch);
            }

            if (batch.Count == 0)
            {
                _activeBatches.Add(batch);
            }

            batch.Add(LitModelShader.Instance(r.Transform.WorldMatrix, r.Color), r.Color.A == 255);
            DrawnMeshes++;
            DrawnTriangles += drawn.TriangleCount;
        }

        // Draw calls are what software GL pays for most: every copy of a mesh goes in one call, and
        // every call's copies in one write for the whole frame.
        var drawing = (Skipped & LeftOut.Meshes) == 0;
        var instanced = drawing && _model.IsValid;
        if (instanced)
        {
            UploadCopies();
            _instances.Begin(_model.Material);
        }

        bool? unlit = null;
        var culling = true;
        var blending = true;
        _model.SetDoubleSided(false);
        var first = 0;
        foreach (var batch in _activeBatches)
        {
            var key = batch.Key;
            if (unlit != key.Unlit)
            {
                unlit = key.Unlit;
                _model.SetUnlit(key.Unlit);
            }

            if (key.DoubleSided == culling)
            {
                culling = !key.DoubleSided;
                _model.SetDoubleSided(key.DoubleSided);
                if (culling)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }

            // Blending reads every covered pixel back; software GL skips that for what cannot show through.
            if (blending == batch.Opaque)
            {
                blending = !batch.Opaque;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            if (instanced)
            {
                _instances.DrawRange(_meshes.Get(key.Mesh), first, batch.Count);
            }
            else if (drawing)
            {
                // Raylib's plain shader, as raylib draws with it: no tints, no light.
                Raylib.DrawMeshInstanced(_meshes.Get(key.Mesh), _model.Material, batch.Transforms, batch.Count);
            }

            first += batch.Count;
            batch.Count = 0;
            DrawCalls++;
        }

        if (instanced)
        {
            _instances.End();
        }

        _activeBatches.Clear();
        _inView.Clear();
        if (!blending)
        {
            Rlgl.EnableColorBlend();
        }

        Rlgl.EnableBackfaceCulling();
        // ... and the meshes' pixels while the particles and the UI are laid out and set up.
        Gl.Flush();
        Phases.Mark(2);
        if ((Skipped & LeftOut.Particles) == 0)
        {
            _particles.Draw(world, _textures.Get(Sprites.Disc), camera.Transform.Right, camera.Transform.Up, frustum, world.Ui.Backdrop);
        }

        Phases.Mark(3);
        Lanes.Draw(world);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>Puts every active batch's copies one after the other, in the order the batches are drawn, and writes them to the GPU at once.</summary>
    private void UploadCopies()
    {
        var total = 0;
        foreach (var batch in _activeBatches)
        {
            total += batch.Count;
        }

        if (_copies.Length < total)
        {
            _copies = new Matrix4x4[Math.Max(total, _copies.Length * 2)];
        }

        var at = 0;
        foreach (var batch in _activeBatches)
        {
            Array.Copy(batch.Transforms, 0, _copies, at, batch.Count);
            at += batch.Count;
        }

        _instances.Upload(_copies.AsSpan(0, total));
    }

    /// <summary>OpenGL's perspective (depth in [-1, 1]) in the row-vector convention.</summary>
    internal static Matrix4x4 GlPerspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_sceneTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = default;
        }

        _batches.Clear();
        _instances.Dispose();
        _modelViews.Dispose();
        _ui.Dispose();
        _impostors.Dispose();
        _sea.Dispose();
        _model.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }

    /// <summary>Parts of a frame the benchmark can leave out (BROADSIDE_BENCH_SKIP=sea,meshes,...).</summary>
    [Flags]
    internal enum LeftOut
    {
        None = 0,
        Clear = 1,
        Sea = 2,
        Meshes = 4,
        Pictures = 8,
        Particles = 16,
        Ui = 32,
    }

    /// <summary>What the scene was sorted for: the camera's eye, view and aspect, its view volume and the light.</summary>
    private readonly record struct View(Vector3 Eye, Matrix4x4 ViewMatrix, float Aspect, Frustum Frustum, SceneLight Light);

    private readonly record struct InView(float Near, MeshRenderer Renderer, MeshData Drawn);

    /// <summary>A mesh and how it is shaded: everything else, the tint included, differs per copy.</summary>
    internal readonly record struct BatchKey(MeshData Mesh, bool Unlit, bool DoubleSided);

    /// <summary>This frame's copies of one mesh with one look (<see cref="LitModelShader.Instance"/>).</summary>
    internal sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

        private readonly bool _opaqueMesh = Array.TrueForAll(key.Mesh.Colors, static c => c.A == 255);
        private int _count;
        private bool _opaqueCopies = true;

        /// <summary>Copies queued this frame; set to 0 once they are drawn, which starts the next frame's.</summary>
        public int Count
        {
            get => _count;
            set
            {
                _count = value;
                if (value == 0)
                {
                    _opaqueCopies = true;
                }
            }
        }

        /// <summary>True when nothing of this frame's copies can show through: the mesh's colours and every copy's tint are opaque.</summary>
        public bool Opaque => _opaqueMesh && _opaqueCopies;

        /// <summary>Queues a copy placed and tinted by <paramref name="m"/>; <paramref name="opaque"/> says its tint hides what is behind.</summary>
        public void Add(Matrix4x4 m, bool opaque)
        {
            _opaqueCopies &= opaque;
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[_count++] = m;
        }

    }
}
