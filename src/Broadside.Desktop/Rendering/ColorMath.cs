using System.Numerics;
using Broadside.Platform.Rendering;

namespace Broadside.Desktop.Rendering;

internal static class ColorMath
{
    public static Raylib_cs.Color ToRaylib(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Red, green, blue and the alpha as the strength, each 0..1: a backdrop for the shaders.</summary>
    public static Vector4 ToVector4(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary><paramref name="c"/> seen through <paramref name="shade"/> laid over it at its alpha; the alpha of <paramref name="c"/> is kept.</summary>
    public static Rgba Shaded(Rgba c, Rgba shade)
    {
        if (shade.A == 0)
        {
            return c;
        }

        var t = shade.A / 255f;
        return new Rgba(Mix(c.R, shade.R, t), Mix(c.G, shade.G, t), Mix(c.B, shade.B, t), c.A);
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}

/// <summary>The sun as the shaders see it.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, float Ambient)
{
    public static readonly SceneLight Default = new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)), Vector3.One, 0.35f);

    public static SceneLight From(DirectionalLight? light)
    {
        if (light is null)
        {
            return Default;
        }

        var dir = light.Direction;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Default.Direction;
        return new SceneLight(dir, ColorMath.ToVector3(light.Color) * light.Intensity, Math.Clamp(light.Ambient, 0f, 1f));
    }
}
