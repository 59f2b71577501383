using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z). The main camera is what the host draws from.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of <paramref name="world"/>: the first active camera marked main, else the first active camera.</summary>
    public static Camera? Main(World world)
    {
        // Asked every frame by the UI, the renderer and every ship's canvas: the world keeps its
        // cameras listed, so this walks the few there are.
        Camera? first = null;
        foreach (var c in world.AllActive<Camera>())
        {
            if (c.IsMain)
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>
    /// World to view space. The world is left-handed like the rest of the engine (x right, y up,
    /// z forward), so the right-handed look-at is mirrored in x: +x shows on the right of the screen.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var eye = Transform.Position;
            return Matrix4x4.CreateLookAt(eye, eye + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>Perspective projection with depth in [0, 1] (row-vector convention, as System.Numerics).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);

    /// <summary>
    /// Screen position in pixels (origin top left) and depth in front of the camera, of a world point;
    /// depth is negative for points behind it.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height) =>
        WorldToScreen(world, ViewProjection(width, height), width, height);

    /// <summary>The view and projection for a screen of <paramref name="width"/> x <paramref name="height"/> pixels, in one.</summary>
    public Matrix4x4 ViewProjection(int width, int height) => ViewMatrix * ProjectionMatrix(width / (float)Math.Max(1, height));

    /// <summary>
    /// <see cref="WorldToScreen(Vector3, int, int)"/> with the camera's <see cref="ViewProjection"/>
    /// worked out once beforehand, for placing many points in one frame.
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var depth = clip.W;
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, depth);
    }
}
