using System.Numerics;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The lit, instanced model shader and its uniforms: the scene's meshes are drawn with it, and
/// the pictures of far-off meshes are taken with a variant of it, so both are lit alike.
/// </summary>
internal sealed class LitModelShader : IDisposable
{
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _doubleSided;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitModelShader(string vertex, string fragment)
    {
        Program = new ShaderProgram(vertex, fragment);
        Program.UseInstanceAttribute("instanceTransform");
        _lightDir = Program.Location("lightDir");
        _lightColor = Program.Location("lightColor");
        _ambient = Program.Location("ambient");
        _unlit = Program.Location("unlit");
        _doubleSided = Program.Location("doubleSided");
        _eye = Program.Location("eye");
        _fogColor = Program.Location("fogColor");
        _fogRange = Program.Location("fogRange");
    }

    public ShaderProgram Program { get; }

    public bool IsValid => Program.IsValid;

    public Material Material => Program.Material;

    /// <summary>The light, the eye (for sheets seen from behind and for the haze) and the haze itself.</summary>
    public void SetScene(in SceneLight light, Vector3 eye, Vector3 fogColor, Vector2 fogRange)
    {
        Program.Set(_lightDir, light.Direction);
        Program.Set(_lightColor, light.Color);
        Program.Set(_ambient, light.Ambient);
        Program.Set(_eye, eye);
        Program.Set(_fogColor, fogColor);
        Program.Set(_fogRange, fogRange);
    }

    public void SetUnlit(bool unlit) => Program.Set(_unlit, unlit ? 1f : 0f);

    public void SetDoubleSided(bool doubleSided) => Program.Set(_doubleSided, doubleSided ? 1f : 0f);

    public void SetTint(Color tint) => Program.SetTint(tint);

    public void Dispose() => Program.Dispose();
}
