using Broadside.Platform.Core;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// The UI's font at the sizes drawn: each size is rasterised once, at the nearest of a few steps,
/// with the codepoints the captions use (Latin-1, Latin Extended-A for Turkish, Cyrillic).
/// Without a system font the built-in font stands in, with one log line.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Steps = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly string? _path;
    private readonly Log _log;
    private readonly int[] _codepoints;
    private bool _fellBack;

    public FontLibrary(Log log)
    {
        _log = log;
        _codepoints = BuildCodepoints();
        _path = FontLocator.Find();
        if (_path is null)
        {
            FallBack("no TrueType font was found");
        }
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path => _fellBack ? null : _path;

    public static IReadOnlyList<int> SizeSteps => Steps;

    /// <summary>The font rasterised at the step nearest <paramref name="pixelSize"/> (never below it when possible).</summary>
    public Font Get(float pixelSize)
    {
        if (_fellBack || _path is null)
        {
            return Raylib.GetFontDefault();
        }

        var size = StepFor(pixelSize);
        if (_fonts.TryGetValue(size, out var font))
        {
            return font;
        }

        // Raylib warns of every glyph taller than the size asked for (accented capitals such as
        // Ĵ): harmless, since it makes room for them. A font that truly fails is checked just below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            FallBack($"the font '{_path}' could not be loaded");
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    /// <summary>The smallest step at least as large as the size asked for, or the largest step.</summary>
    public static int StepFor(float pixelSize)
    {
        foreach (var s in Steps)
        {
            if (s >= pixelSize - 0.5f)
            {
                return s;
            }
        }

        return Steps[^1];
    }

    private void FallBack(string why)
    {
        if (!_fellBack)
        {
            _fellBack = true;
            _log.Warning($"Captions use the built-in font, which lacks Turkish and Cyrillic letters: {why}.");
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        // Latin-1 Supplement and Latin Extended-A (Turkish İ ı Ş ş Ğ ğ), then Cyrillic.
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        for (var c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            Raylib.UnloadFont(f);
        }

        _fonts.Clear();
    }
}
