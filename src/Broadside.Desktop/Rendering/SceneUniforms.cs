using System.Numerics;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The sun, the eye and the haze as the model and the sea shaders both declare them
/// (<see cref="Shaders.Scene"/>): looked up once per program and set together, so the two never
/// disagree about the light or where the haze begins.
/// </summary>
internal sealed class SceneUniforms
{
    private readonly ShaderProgram _program;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _shade;

    public SceneUniforms(ShaderProgram program)
    {
        _program = program;
        _lightDir = program.Location("lightDir");
        _lightColor = program.Location("lightColor");
        _ambient = program.Location("ambient");
        _eye = program.Location("eye");
        _fogColor = program.Location("fogColor");
        _fogRange = program.Location("fogRange");
        _shade = program.Location("shade");
    }

    /// <summary>
    /// The haze runs from <paramref name="fogRange"/>.X to .Y units from the eye, towards
    /// <paramref name="fogColor"/>; a screen's backdrop <paramref name="shade"/> (rgb, strength in w) lies over all of it.
    /// </summary>
    public void Set(in SceneLight light, Vector3 eye, Vector3 fogColor, Vector2 fogRange, Vector4 shade = default)
    {
        _program.Set(_shade, shade);
        _program.Set(_lightDir, light.Direction);
        _program.Set(_lightColor, light.Color);
        _program.Set(_ambient, light.Ambient);
        _program.Set(_eye, eye);
        _program.Set(_fogColor, fogColor);
        _program.Set(_fogRange, fogRange);
    }
}
