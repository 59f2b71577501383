/*
 * Compiles a vertex and fragment shader pair and holds it in a raylib material for drawing.
 * Callers resolve a uniform name to a location once, then pass that number to the Set overloads,
 * which write to the material's shader. Disposing releases the material, so drawing and setting
 * must come before it.
 */
using System.Numerics;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>A shader inside a material, with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    /// <summary>
    /// Caches misses too: a name the shader lacks is stored as -1 and not looked up again.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Material _material;

    public ShaderProgram(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsValid = Raylib.IsShaderValid(shader);
        _material = Raylib.LoadMaterialDefault();
        // On failure the material keeps raylib's default shader, so later lookups and sets address
        // that one.
        if (IsValid)
        {
            _material.Shader = shader;
        }
    }

    public bool IsValid { get; }

    /// <summary>Makes raylib's instanced drawing feed each copy's matrix to this vertex attribute.</summary>
    public unsafe void UseInstanceAttribute(string name)
    {
        if (IsValid)
        {
            // DrawMeshInstanced reads the attribute's location from this slot.
            _material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_material.Shader, name);
        }
    }

    public Material Material => _material;

    public Shader Shader => _material.Shader;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(_material.Shader, name);
            _locations[name] = loc;
        }

        return loc;
    }

    public void Set(int location, float value)
    {
        // Location gives -1 for a uniform that is absent or was optimised away; such a set is
        // skipped.
        if (location >= 0)
        {
            Raylib.SetShaderValue(_material.Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(_material.Shader, location, value, ShaderUniformDataType.Vec2);
        }
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(_material.Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(_material.Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// UnloadMaterial also unloads the material's shader unless it is the default.
    /// </summary>
    public void Dispose() => Raylib.UnloadMaterial(_material);
}
