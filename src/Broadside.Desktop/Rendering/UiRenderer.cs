using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>Draws the laid-out UI over the scene: images (plain, sprite or nine-sliced) and texts, clipped by scroll views.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly UiDrawOrder _queue = new();
    private readonly Queued[] _queued = new Queued[UiDrawOrder.MaxPieces];
    private int[] _codepoints = new int[256];
    private int _codepointsUsed;
    private const int GlyphTableSize = 0x500;
    private readonly Dictionary<(nint Glyphs, int Count), int[]> _glyphIndices = [];
    private (nint Glyphs, int Count) _lastGlyphKey;
    private int[]? _lastGlyphTable;
    private UiSystem? _ui;

    public UiRenderer(TextureCache textures, Log log)
    {
        _textures = textures;
        _fonts = new FontLibrary(log);
    }

    public FontLibrary Fonts => _fonts;

    public int Drawn { get; private set; }

    /// <summary>Draws the model views among the UI's pieces; without one they show nothing.</summary>
    public ModelViewRenderer? ModelViews { get; set; }

    public void Draw(UiSystem ui)
    {
        Drawn = 0;
        _ui = ui;
        var clipOn = false;
        var currentClip = default(Rect);
        var list = ui.DrawList;
        Canvas? ordered = null;
        for (var i = 0; i < list.Count;)
        {
            // A screen canvas whose pictures never cover its words is queued all its images, then all
            // its texts (the queue then hands each texture to raylib in as few runs as overlaps allow).
            var end = i;
            if (list[i].Canvas is { Mode: CanvasMode.Screen } canvas && canvas != ordered)
            {
                // Once per canvas, from its first piece: a canvas that must keep its order is drawn piece by piece.
                ordered = canvas;
                end = ScreenCanvasEnd(list, i);
            }

            if (end > i)
            {
                // Such a canvas has nothing clipped.
                if (clipOn)
                {
                    Flush();
                    Raylib.EndScissorMode();
                    clipOn = false;
                }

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
                Flush();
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

            if (DrawPiece(r, images: true, texts: true) && clipOn)
            {
                // A model view leaves the scissor off: the clip this piece is drawn in goes back on.
                Raylib.BeginScissorMode((int)currentClip.X, (int)currentClip.Y, (int)MathF.Ceiling(currentClip.Width), (int)MathF.Ceiling(currentClip.Height));
            }
        }

        Flush();
        if (clipOn)
        {
            Raylib.EndScissorMode();
        }

        if (ui.Focus.Ring is { } ring)
        {
            DrawFocusRing(ring);
        }
    }

    /// <summary>
    /// The keyboard's and the pad's place: a bright rounded ring a little outside the control, on a
    /// dark one, so it reads over light and dark buttons alike. Its width follows the window's height.
    /// </summary>
    private static void DrawFocusRing(Rect r)
    {
        var scale = UiFocus.RingScale(Raylib.GetScreenHeight());
        var gap = UiFocus.RingGap * scale;
        var width = UiFocus.RingWidth * scale;
        var outer = new Rectangle(r.X - gap - width, r.Y - gap - width, r.Width + (2f * (gap + width)), r.Height + (2f * (gap + width)));
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + (2f * gap), r.Height + (2f * gap));
        var roundness = Math.Clamp(24f * scale / MathF.Min(outer.Width, outer.Height), 0.05f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, width, new Color(16, 24, 36, 220));
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 12, width, new Color(255, 226, 120, 255));
    }

    /// <summary>A piece under a screen's backdrop is drawn as seen through it (see <see cref="Canvas.Backdrop"/>).</summary>
    private Rgba ShadedIfUnder(Rgba color, UiRect r) =>
        _ui is { BackdropIndex: >= 0 } ui && r.Canvas is { } canvas && ui.IsUnderBackdrop(canvas) ? ColorMath.Shaded(color, ui.Backdrop) : color;

    private static bool IsShown(UiRect r) => !r.IsDestroyed && r.Canvas is { IsOnScreen: true } && r.EffectiveAlpha > 0f;

    /// <summary>Draws what <paramref name="r"/> holds; true when a model view was drawn, which leaves the scissor off.</summary>
    private bool DrawPiece(UiRect r, bool images, bool texts)
    {
        var go = r.GameObject;
        if (images && go.Get<UiImage>() is { IsActiveAndEnabled: true } image)
        {
            QueueImage(image, r);
        }

        var modelView = false;
        if (images && ModelViews is { } views && go.Get<UiModelView>() is { IsActiveAndEnabled: true } view && r.EffectiveAlpha > 0.01f)
        {
            // Drawn straight into the window: what is queued goes first.
            Flush();
            views.Draw(view, r, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            modelView = true;
        }

        if (texts && go.Get<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0)
        {
            QueueText(text, r);
        }

        return modelView;
    }

    /// <summary>
    /// The end of the screen canvas that starts at <paramref name="start"/> when it may be drawn
    /// images first, texts second: nothing in it is clipped, and no image is drawn after a text it
    /// overlaps. Each switch between a picture and the font's texture starts a new draw call, and
    /// a screen alternates them piece by piece; drawn in two passes, a menu takes a few calls
    /// instead of dozens (on software GL, over a millisecond saved). Returns
    /// <paramref name="start"/> when the canvas must keep its order.
    /// </summary>
    internal static int ScreenCanvasEnd(IReadOnlyList<UiRect> list, int start)
    {
        if (list[start].Canvas is not { Mode: CanvasMode.Screen } canvas)
        {
            return start;
        }

        var end = start;
        while (end < list.Count && list[end].Canvas == canvas)
        {
            if (list[end].IsClipped)
            {
                return start;
            }

            end++;
        }

        for (var t = start; t < end; t++)
        {
            if (list[t].GameObject.Get<UiText>() is not { IsActiveAndEnabled: true } text || text.Text.Length == 0 || !IsShown(list[t]))
            {
                continue;
            }

            var textRect = list[t].ScreenRect;
            for (var k = t + 1; k < end; k++)
            {
                var r = list[k];
                if (r.GameObject.Get<UiImage>() is { IsActiveAndEnabled: true } image && image.Color.A > 0 && IsShown(r) && Overlaps(textRect, r.ScreenRect))
                {
                    return start;
                }
            }
        }

        return end - start >= 2 ? end : start;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Draws what is queued, in the order <see cref="UiDrawOrder"/> gives: each texture in as few of raylib's draw calls as the overlaps allow.</summary>
    private void Flush()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        foreach (var i in _queue.Order())
        {
            ref readonly var q = ref _queued[i];
            if (q.Image is { } image)
            {
                DrawImage(image, q.Rect);
            }
            else
            {
                DrawText(q.Text);
            }
        }

        _queue.Clear();
        _codepointsUsed = 0;
    }

    /// <summary>
    /// Queues <paramref name="image"/> with the texture it is drawn with and the rectangle it covers;
    /// an opaque panel whose middle is cleared (which cannot wait in raylib's batch) is drawn at once,
    /// after what is queued.
    /// </summary>
    private void QueueImage(UiImage image, UiRect r)
    {
        var color = ShadedIfUnder(image.DrawColor(r.EffectiveAlpha), r);
        var rect = image.FilledRect(r.ScreenRect);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var sprite = image.Sprite;
        if (sprite is { Border: > 0, SolidMiddle: true } && !r.IsClipped && color.A == 255 && rect.Width * rect.Height > ClearedMiddleArea)
        {
            Flush();
            DrawImage(image, r);
            return;
        }

        var texture = _textures.Get(sprite ?? Sprites.Rounded);
        // A pixel of room: a quad's edge on a pixel's boundary touches no pixel across it, but nothing is risked.
        Enqueue(texture.Id, new Rect(rect.X - 1f, rect.Y - 1f, rect.Width + 2f, rect.Height + 2f), new Queued(r, image, default));
    }

    private void QueueText(UiText text, UiRect r)
    {
        if (_queue.IsFull)
        {
            Flush();
        }

        if (LayOut(text, r) is not { } layout)
        {
            return;
        }

        // The glyphs' boxes (their padding, accents above capitals, tails below the line) stay within an em of the text's block.
        var em = layout.PixelSize;
        var bounds = new Rect(layout.Origin.X - em, layout.Origin.Y - em, layout.Widest + (2f * em), layout.Height + (2f * em));
        Enqueue(layout.Font.Texture.Id, bounds, new Queued(r, null, layout));
    }

    private void Enqueue(uint texture, Rect bounds, in Queued piece)
    {
        if (_queue.IsFull)
        {
            Flush();
        }

        _queued[_queue.Add(texture, bounds)] = piece;
    }

    /// <summary>A queued piece: an image, or a text laid out (<see cref="TextLayout"/>).</summary>
    private readonly record struct Queued(UiRect Rect, UiImage? Image, TextLayout Text);

    /// <summary>A text laid out for drawing: its codepoints are <see cref="Count"/> from <see cref="Start"/> in the renderer's buffer.</summary>
    private readonly record struct TextLayout(Font Font, Color Tint, float PixelSize, float Spacing, float LineHeight, Vector2 Origin, float Widest, float LineWidth, float Height, int Column, int Start, int Count);

    private void DrawImage(UiImage image, UiRect r)
    {
        var color = ShadedIfUnder(image.DrawColor(r.EffectiveAlpha), r);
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
            NineSlice(texture, sprite, rect, r.PixelScale, tint, plainMiddle: !r.IsClipped);
            return;
        }

        var source = image.Fill switch
        {
            ImageFill.Horizontal => new Rectangle(0f, 0f, sprite.Width * image.FillAmount, sprite.Height),
            ImageFill.Vertical => new Rectangle(0f, sprite.Height * (1f - image.FillAmount), sprite.Width, sprite.Height * image.FillAmount),
            _ => new Rectangle(0f, 0f, sprite.Width, sprite.Height),
        };
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Below this many pixels an opaque panel's middle is drawn like the rest: the clear's flush and
    /// scissor cost more than blending a small middle saves (measured on the menu's small cards).
    /// </summary>
    private const float ClearedMiddleArea = 60_000f;

    /// <summary>
    /// Corners keep their shape at the UI's scale (a 16-pixel corner is 16 canvas units), shrinking
    /// only when the rectangle is too small to hold them. A frame's clear middle is not drawn; an
    /// opaque panel's large middle is filled by a clear of that rectangle (when nothing clips it), which
    /// software GL does at about half the cost of blending a textured quad over the same pixels.
    /// </summary>
    private static void NineSlice(Texture2D texture, Sprite sprite, Rect rect, float pixelScale, Color tint, bool plainMiddle)
    {
        var b = (float)sprite.Border;
        var corner = MathF.Min(b * MathF.Max(pixelScale, 0.01f), MathF.Min(rect.Width, rect.Height) * 0.5f);
        Span<float> xs = [rect.X, rect.X + corner, rect.Right - corner, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + corner, rect.Bottom - corner, rect.Bottom];
        Span<float> us = [0f, b / sprite.Width, 1f - (b / sprite.Width), 1f];
        Span<float> vs = [0f, b / sprite.Height, 1f - (b / sprite.Height), 1f];
        var clearMiddle = plainMiddle && sprite.SolidMiddle && tint.A == 255 && rect.Width * rect.Height > ClearedMiddleArea;
        if (clearMiddle)
        {
            // The middle's edges on whole pixels, so the clear and the border cells meet without a seam.
            xs[1] = MathF.Round(xs[1]);
            xs[2] = MathF.Round(xs[2]);
            ys[1] = MathF.Round(ys[1]);
            ys[2] = MathF.Round(ys[2]);
            clearMiddle = xs[2] > xs[1] && ys[2] > ys[1];
        }

        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && (sprite.HollowMiddle || clearMiddle))
                {
                    continue;
                }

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
        if (clearMiddle)
        {
            // What is queued goes first, so the clear lands over it in the order the pieces come.
            Raylib.BeginScissorMode((int)xs[1], (int)ys[1], (int)(xs[2] - xs[1]), (int)(ys[2] - ys[1]));
            Rlgl.ClearColor(tint.R, tint.G, tint.B, 255);
            Gl.ClearColour();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Lays <paramref name="text"/> out in <paramref name="r"/>, its codepoints kept until it is drawn; null when nothing would show.</summary>
    private TextLayout? LayOut(UiText text, UiRect r)
    {
        var color = ShadedIfUnder(text.DrawColor(r.EffectiveAlpha), r);
        var pixelSize = text.FontSize * r.PixelScale;
        if (color.A == 0 || pixelSize < 1f)
        {
            return null;
        }

        // The font of the size this text has at rest: a screen growing in draws it slightly smaller
        // rather than loading and switching fonts halfway.
        var font = _fonts.Get(pixelSize / MathF.Max(r.EffectiveAnimationScale, 0.01f));
        var begin = _codepointsUsed;
        var count = ToCodepoints(text.Text, begin);
        _codepointsUsed += count;
        var spacing = pixelSize * 0.02f;
        var lineHeight = pixelSize * 1.15f;
        var lines = 1;
        var widest = 0f;
        var start = begin;
        for (var i = begin; i <= begin + count; i++)
        {
            if (i == begin + count || _codepoints[i] == '\n')
            {
                widest = MathF.Max(widest, Measure(font, start, i - start, pixelSize, spacing));
                if (i < begin + count)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        var measured = widest;
        if (text.ShrinkToFit && widest > r.ScreenRect.Width && r.ScreenRect.Width > 0f)
        {
            var k = r.ScreenRect.Width / widest;
            (pixelSize, spacing, lineHeight, widest) = (pixelSize * k, spacing * k, lineHeight * k, r.ScreenRect.Width);
        }

        var block = new Vector2(widest, (lineHeight * (lines - 1)) + pixelSize);
        var origin = UiText.Align(r.ScreenRect, block, text.Alignment);
        // A single line not shrunk is drawn as wide as it was measured.
        var lineWidth = lines == 1 && widest == measured ? widest : float.NaN;
        return new TextLayout(font, ColorMath.ToRaylib(color), pixelSize, spacing, lineHeight, origin, widest, lineWidth, block.Y, (int)text.Alignment % 3, begin, count);
    }

    private void DrawText(in TextLayout t)
    {
        var y = t.Origin.Y;
        var start = t.Start;
        var stop = t.Start + t.Count;
        for (var i = t.Start; i <= stop; i++)
        {
            if (i != stop && _codepoints[i] != '\n')
            {
                continue;
            }

            var n = i - start;
            if (n > 0)
            {
                var w = float.IsNaN(t.LineWidth) ? Measure(t.Font, start, n, t.PixelSize, t.Spacing) : t.LineWidth;
                var x = t.Origin.X + ((t.Widest - w) * t.Column * 0.5f);
                DrawLine(t.Font, start, n, new Vector2(MathF.Round(x), MathF.Round(y)), t.PixelSize, t.Spacing, t.Tint);
            }

            y += t.LineHeight;
            start = i + 1;
        }

        Drawn++;
    }

    /// <summary>
    /// One line of codepoints from <paramref name="start"/>, glyph by glyph, placed exactly as raylib's
    /// DrawTextCodepoints places them, but with each glyph found in the table of
    /// <see cref="GlyphIndex"/>: raylib searches every glyph twice for each one it draws.
    /// </summary>
    private unsafe void DrawLine(Font font, int start, int count, Vector2 position, float fontSize, float spacing, Color tint)
    {
        var scale = fontSize / font.BaseSize;
        var padding = (float)font.GlyphPadding;
        var offset = 0f;
        for (var i = start; i < start + count; i++)
        {
            var codepoint = _codepoints[i];
            var index = GlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var x = position.X + offset;
                var dest = new Rectangle(
                    x + (glyph.OffsetX * scale) - (padding * scale),
                    position.Y + (glyph.OffsetY * scale) - (padding * scale),
                    (rec.Width + (2f * font.GlyphPadding)) * scale,
                    (rec.Height + (2f * font.GlyphPadding)) * scale);
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * font.GlyphPadding), rec.Height + (2f * font.GlyphPadding));
                Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
            }

            offset += glyph.AdvanceX == 0 ? (rec.Width * scale) + spacing : (glyph.AdvanceX * scale) + spacing;
        }
    }

    /// <summary>
    /// Where <paramref name="codepoint"/>'s glyph is in <paramref name="font"/>, as raylib finds it
    /// (a search through every glyph, several hundred here), remembered for the first pages of codepoints.
    /// </summary>
    private unsafe int GlyphIndex(Font font, int codepoint)
    {
        if ((uint)codepoint >= GlyphTableSize)
        {
            return Raylib.GetGlyphIndex(font, codepoint);
        }

        var key = ((nint)font.Glyphs, font.GlyphCount);
        // A caption's glyphs all come from one font: its table is kept at hand rather than looked up per glyph.
        var table = _lastGlyphTable;
        if (key != _lastGlyphKey || table is null)
        {
            if (!_glyphIndices.TryGetValue(key, out table))
            {
                table = new int[GlyphTableSize];
                Array.Fill(table, -1);
                _glyphIndices[key] = table;
            }

            (_lastGlyphKey, _lastGlyphTable) = (key, table);
        }

        ref var index = ref table[codepoint];
        if (index < 0)
        {
            index = Raylib.GetGlyphIndex(font, codepoint);
        }

        return index;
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
            var index = GlyphIndex(font, _codepoints[i]);
            var advance = font.Glyphs[index].AdvanceX;
            width += advance != 0 ? advance : font.Recs[index].Width + font.Glyphs[index].OffsetX;
        }

        return (width * scale) + (spacing * (count - 1));
    }

    /// <summary>Writes the codepoints of <paramref name="s"/> into the buffer from <paramref name="at"/>; returns how many.</summary>
    private int ToCodepoints(string s, int at)
    {
        if (_codepoints.Length < at + s.Length)
        {
            Array.Resize(ref _codepoints, Math.Max(at + s.Length, _codepoints.Length * 2));
        }

        var n = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            _codepoints[at + n++] = rune.Value;
        }

        return n;
    }

    public void Dispose() => _fonts.Dispose();
}
