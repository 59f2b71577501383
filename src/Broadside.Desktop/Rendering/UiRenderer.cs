using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>Draws the laid-out UI over the scene: images (plain, sprite or nine-sliced) and texts, clipped by scroll views.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly List<Rect> _groupRects = [];
    private int[] _codepoints = new int[256];

    public UiRenderer(TextureCache textures, Log log)
    {
        _textures = textures;
        _fonts = new FontLibrary(log);
    }

    public FontLibrary Fonts => _fonts;

    public int Drawn { get; private set; }

    public void Draw(UiSystem ui)
    {
        Drawn = 0;
        var clipOn = false;
        var currentClip = default(Rect);
        var list = ui.DrawList;
        for (var i = 0; i < list.Count;)
        {
            // Floating canvases that do not overlap draw all their images, then all their texts:
            // every change of texture costs a draw call, and software GL pays dearly for each.
            if (clipOn)
            {
                Raylib.EndScissorMode();
                clipOn = false;
            }

            var end = GroupEnd(list, i);
            if (end > i)
            {
                for (var pass = 0; pass < 2; pass++)
                {
                    for (var k = i; k < end; k++)
                    {
                        if (IsShown(list[k]))
                        {
                            DrawPiece(list[k], images: pass == 0, texts: pass == 1);
                        }
                    }
                }

                i = end;
                continue;
            }

            var r = list[i++];
            if (!IsShown(r))
            {
                continue;
            }

            if (r.IsClipped != clipOn || (r.IsClipped && r.ClipRect != currentClip))
            {
                if (clipOn)
                {
                    Raylib.EndScissorMode();
                }

                clipOn = r.IsClipped;
                currentClip = r.ClipRect;
                if (clipOn)
                {
                    Raylib.BeginScissorMode((int)currentClip.X, (int)currentClip.Y, (int)MathF.Ceiling(currentClip.Width), (int)MathF.Ceiling(currentClip.Height));
                }
            }

            DrawPiece(r, images: true, texts: true);
        }

        if (clipOn)
        {
            Raylib.EndScissorMode();
        }
    }

    private static bool IsShown(UiRect r) => !r.IsDestroyed && r.Canvas is { IsOnScreen: true } && r.EffectiveAlpha > 0f;

    private void DrawPiece(UiRect r, bool images, bool texts)
    {
        var go = r.GameObject;
        if (images && go.Get<UiImage>() is { IsActiveAndEnabled: true } image)
        {
            DrawImage(image, r);
        }

        if (texts && go.Get<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0)
        {
            DrawText(text, r);
        }
    }

    /// <summary>
    /// The end of the run of world-canvas pieces from <paramref name="start"/> that may be drawn
    /// images first, texts second: whole canvases, unclipped, no two overlapping on screen, and in
    /// none of them an image drawn after a text (which it could cover). Returns
    /// <paramref name="start"/> when no such run of two canvases or more begins there.
    /// </summary>
    internal int GroupEnd(IReadOnlyList<UiRect> list, int start)
    {
        _groupRects.Clear();
        var end = start;
        while (end < list.Count && list[end].Canvas is { Mode: CanvasMode.World } canvas)
        {
            var canvasEnd = end;
            var bounds = default(Rect);
            var sawText = false;
            var fits = true;
            while (canvasEnd < list.Count && list[canvasEnd].Canvas == canvas)
            {
                var r = list[canvasEnd++];
                var go = r.GameObject;
                var hasImage = go.Get<UiImage>() is { IsActiveAndEnabled: true };
                fits &= !r.IsClipped && !(sawText && hasImage);
                sawText |= go.Get<UiText>() is { IsActiveAndEnabled: true };
                bounds = canvasEnd - 1 == end ? r.ScreenRect : Union(bounds, r.ScreenRect);
            }

            foreach (var other in _groupRects)
            {
                fits &= !Overlaps(other, bounds);
            }

            if (!fits)
            {
                break;
            }

            _groupRects.Add(bounds);
            end = canvasEnd;
        }

        return _groupRects.Count >= 2 ? end : start;
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void DrawImage(UiImage image, UiRect r)
    {
        var color = image.DrawColor(r.EffectiveAlpha);
        var rect = image.FilledRect(r.ScreenRect);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        Drawn++;
        var tint = ColorMath.ToRaylib(color);
        if (image.Sprite is not { } sprite)
        {
            // With the rounded sprite's solid white middle, so that a bar and its rounded back share a texture.
            var rounded = _textures.Get(Sprites.Rounded);
            var middle = new Rectangle(rounded.Width * 0.5f, rounded.Height * 0.5f, 0f, 0f);
            Raylib.DrawTexturePro(rounded, middle, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
            return;
        }

        var texture = _textures.Get(sprite);
        if (sprite.Border > 0)
        {
            NineSlice(texture, sprite, rect, r.PixelScale, tint);
            return;
        }

        var fill = image.Fill == ImageFill.Horizontal ? image.FillAmount : 1f;
        var source = new Rectangle(0f, 0f, sprite.Width * fill, sprite.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Corners keep their shape at the UI's scale (a 16-pixel corner is 16 canvas units), shrinking
    /// only when the rectangle is too small to hold them.
    /// </summary>
    private static void NineSlice(Texture2D texture, Sprite sprite, Rect rect, float pixelScale, Color tint)
    {
        var b = (float)sprite.Border;
        var corner = MathF.Min(b * MathF.Max(pixelScale, 0.01f), MathF.Min(rect.Width, rect.Height) * 0.5f);
        Span<float> xs = [rect.X, rect.X + corner, rect.Right - corner, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + corner, rect.Bottom - corner, rect.Bottom];
        Span<float> us = [0f, b / sprite.Width, 1f - (b / sprite.Width), 1f];
        Span<float> vs = [0f, b / sprite.Height, 1f - (b / sprite.Height), 1f];
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                Rlgl.TexCoord2f(us[x], vs[y]);
                Rlgl.Vertex2f(xs[x], ys[y]);
                Rlgl.TexCoord2f(us[x], vs[y + 1]);
                Rlgl.Vertex2f(xs[x], ys[y + 1]);
                Rlgl.TexCoord2f(us[x + 1], vs[y + 1]);
                Rlgl.Vertex2f(xs[x + 1], ys[y + 1]);
                Rlgl.TexCoord2f(us[x + 1], vs[y]);
                Rlgl.Vertex2f(xs[x + 1], ys[y]);
            }
        }

        // The texture is left bound: raylib starts a new batch only when the next piece needs another one.
        Rlgl.End();
    }

    private unsafe void DrawText(UiText text, UiRect r)
    {
        var color = text.DrawColor(r.EffectiveAlpha);
        var pixelSize = text.FontSize * r.PixelScale;
        if (color.A == 0 || pixelSize < 1f)
        {
            return;
        }

        // The font of the size this text has at rest: a screen growing in draws it slightly smaller
        // rather than loading and switching fonts halfway.
        var font = _fonts.Get(pixelSize / MathF.Max(r.EffectiveAnimationScale, 0.01f));
        var count = ToCodepoints(text.Text);
        var spacing = pixelSize * 0.02f;
        var lineHeight = pixelSize * 1.15f;
        var lines = 1;
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= count; i++)
        {
            if (i == count || _codepoints[i] == '\n')
            {
                widest = MathF.Max(widest, Measure(font, start, i - start, pixelSize, spacing));
                if (i < count)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        var block = new Vector2(widest, (lineHeight * (lines - 1)) + pixelSize);
        var origin = UiText.Align(r.ScreenRect, block, text.Alignment);
        var col = (int)text.Alignment % 3;
        var tint = ColorMath.ToRaylib(color);
        var y = origin.Y;
        start = 0;
        fixed (int* cps = _codepoints)
        {
            for (var i = 0; i <= count; i++)
            {
                if (i != count && _codepoints[i] != '\n')
                {
                    continue;
                }

                var n = i - start;
                if (n > 0)
                {
                    var w = Measure(font, start, n, pixelSize, spacing);
                    var x = origin.X + ((widest - w) * col * 0.5f);
                    Raylib.DrawTextCodepoints(font, cps + start, n, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, tint);
                }

                y += lineHeight;
                start = i + 1;
            }
        }

        Drawn++;
    }

    private unsafe float Measure(Font font, int start, int count, float pixelSize, float spacing)
    {
        if (count <= 0)
        {
            return 0f;
        }

        var scale = pixelSize / Math.Max(1, font.BaseSize);
        var width = 0f;
        for (var i = start; i < start + count; i++)
        {
            var index = Raylib.GetGlyphIndex(font, _codepoints[i]);
            var advance = font.Glyphs[index].AdvanceX;
            width += advance != 0 ? advance : font.Recs[index].Width + font.Glyphs[index].OffsetX;
        }

        return (width * scale) + (spacing * (count - 1));
    }

    private int ToCodepoints(string s)
    {
        if (_codepoints.Length < s.Length)
        {
            _codepoints = new int[Math.Max(s.Length, _codepoints.Length * 2)];
        }

        var n = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            _codepoints[n++] = rune.Value;
        }

        return n;
    }

    public void Dispose() => _fonts.Dispose();
}
