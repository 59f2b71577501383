using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="UiModelView"/> where the UI meets it: the model's meshes, lit like the scene,
/// straight into the view's rectangle of the window (a viewport and a scissor over the UI drawn so
/// far, with the depth cleared there), so it costs no texture and keeps to the scroll view that
/// clips it. No haze and no backdrop: the model is in front of everything.
/// </summary>
internal sealed class ModelViewRenderer : IDisposable
{
    private readonly LitModelShader _model;
    private readonly MeshCache _meshes;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<InstanceBuffer> _buffers = [];
    private readonly List<MeshRenderer> _drawn = [];
    private Matrix4x4[] _copies = new Matrix4x4[16];
    private int _used;

    public ModelViewRenderer(LitModelShader model, MeshCache meshes)
    {
        _model = model;
        _meshes = meshes;
    }

    /// <summary>Meshes drawn into model views in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>A new frame: every view's buffer may be written again.</summary>
    public void BeginFrame()
    {
        _used = 0;
        Drawn = 0;
    }

    /// <summary>
    /// Draws <paramref name="view"/> in <paramref name="r"/>'s rectangle, cut to the scroll view that clips it
    /// (and to the screen). Leaves no scissor on: the caller sets its own again.
    /// </summary>
    public void Draw(UiModelView view, UiRect r, int screenWidth, int screenHeight)
    {
        var rect = r.ScreenRect;
        var shown = r.IsClipped ? rect.Intersect(r.ClipRect) : rect;
        shown = shown.Intersect(new Rect(0f, 0f, screenWidth, screenHeight));
        if (shown.Width < 1f || shown.Height < 1f || rect.Width < 1f || rect.Height < 1f || !_model.IsValid)
        {
            return;
        }

        _renderers.Clear();
        view.CollectRenderers(_renderers);
        if (_renderers.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)shown.X, (int)shown.Y, (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        Gl.ClearDepth();
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        var w = Math.Max(1, (int)MathF.Ceiling(rect.Width));
        var h = Math.Max(1, (int)MathF.Ceiling(rect.Height));
        var fbHeight = Raylib.GetRenderHeight();
        var fbWidth = Raylib.GetRenderWidth();

        var eye = view.Eye;
        var focus = view.FocusPoint;
        var camera = new Camera3D(eye, focus, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // GL's viewport counts rows from the bottom of the window.
        Rlgl.Viewport(x, fbHeight - (y + h), w, h);
        var distance = Vector3.Distance(eye, focus);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(SceneRenderer.GlPerspective(view.FieldOfView, w / (float)h, MathF.Max(0.05f, distance * 0.05f), distance * 4f + 20f)));
        // Mirrored in x like the scene's camera (the world is left-handed), which turns the winding round.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, focus, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f)));
        Rlgl.SetCullFace(0);
        var light = new SceneLight(SafeDirection(view.LightDirection), Vector3.One, Math.Clamp(view.Ambient, 0f, 1f));
        _model.SetScene(light, eye, Vector3.Zero, new Vector2(1e6f, 1e6f + 1f));
        // Every part's placement in one write, each draw reading its own: a write between two draws
        // makes software GL store its whole pixel-stage state again for the next one.
        _drawn.Clear();
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Mesh is not { VertexCount: > 0 })
            {
                continue;
            }

            if (_drawn.Count == _copies.Length)
            {
                Array.Resize(ref _copies, _copies.Length * 2);
            }

            _copies[_drawn.Count] = LitModelShader.Instance(renderer.Transform.WorldMatrix, renderer.Color);
            _drawn.Add(renderer);
        }

        var buffer = Buffer();
        buffer.Upload(_copies.AsSpan(0, _drawn.Count));
        buffer.Begin(_model.Material);
        bool? unlit = null;
        bool? doubleSided = null;
        for (var k = 0; k < _drawn.Count; k++)
        {
            var renderer = _drawn[k];
            if (unlit != renderer.Unlit)
            {
                unlit = renderer.Unlit;
                _model.SetUnlit(renderer.Unlit);
            }

            if (doubleSided != renderer.DoubleSided)
            {
                doubleSided = renderer.DoubleSided;
                _model.SetDoubleSided(renderer.DoubleSided);
                if (renderer.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }
            }

            buffer.DrawRange(_meshes.Get(renderer.Mesh!), k, 1);
            Drawn++;
        }

        buffer.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Raylib.EndScissorMode();
    }

    /// <summary>A buffer not yet written this frame: a buffer is rewritten only once the frame that read it is shown.</summary>
    private InstanceBuffer Buffer()
    {
        if (_used == _buffers.Count)
        {
            _buffers.Add(new InstanceBuffer());
        }

        return _buffers[_used++];
    }

    private static Vector3 SafeDirection(Vector3 d) => d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : SceneLight.Default.Direction;

    public void Dispose()
    {
        foreach (var b in _buffers)
        {
            b.Dispose();
        }

        _buffers.Clear();
    }
}
