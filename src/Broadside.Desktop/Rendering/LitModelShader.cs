using System.Numerics;
using Broadside.Platform.Rendering;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The lit, instanced model shader and its uniforms: the scene's meshes are drawn with it, and
/// the pictures of far-off meshes are taken with a variant of it, so both are lit alike.
/// </summary>
internal sealed class LitModelShader : IDisposable
{
    private readonly SceneUniforms _scene;
    private readonly int _unlit;
    private readonly int _doubleSided;

    public LitModelShader(string vertex, string fragment)
    {
        Program = new ShaderProgram(vertex, fragment);
        Program.UseInstanceAttribute("instanceTransform");
        _scene = new SceneUniforms(Program);
        _unlit = Program.Location("unlit");
        _doubleSided = Program.Location("doubleSided");
    }

    public ShaderProgram Program { get; }

    public bool IsValid => Program.IsValid;

    public Material Material => Program.Material;

    /// <summary>
    /// One copy's per-instance data: its placement as System.Numerics holds it (row vectors, which
    /// GL reads as the column-vector matrix the shader multiplies with), with the tint in the last
    /// column, which a placement (rotation, scale and move) leaves at 0, 0, 0, 1 and the shader puts
    /// back. A tint that changes every frame (a fading puff) thus stays in the copy and never makes
    /// a batch of its own. Raylib's own instanced draw wants it transposed.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 world, Rgba tint)
    {
        var m = world;
        m.M14 = tint.R / 255f;
        m.M24 = tint.G / 255f;
        m.M34 = tint.B / 255f;
        m.M44 = tint.A / 255f;
        return m;
    }

    /// <summary>The light, the eye (for sheets seen from behind and for the haze) and the haze itself.</summary>
    public void SetScene(in SceneLight light, Vector3 eye, Vector3 fogColor, Vector2 fogRange, Vector4 shade = default) => _scene.Set(light, eye, fogColor, fogRange, shade);

    public void SetUnlit(bool unlit) => Program.Set(_unlit, unlit ? 1f : 0f);

    public void SetDoubleSided(bool doubleSided) => Program.Set(_doubleSided, doubleSided ? 1f : 0f);

    public void Dispose() => Program.Dispose();
}
