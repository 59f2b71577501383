using Broadside.Platform.Rendering;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop.Rendering;

/// <summary>
/// Textures made from Platform's sprite data on first use, kept by reference; one nothing has drawn
/// for <see cref="MeshCache.IdleFrames"/> frames is unloaded (a sprite shown again is uploaded again).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly IdleCache<Sprite, Texture2D> _textures = new(MeshCache.IdleFrames, static t => Raylib.UnloadTexture(t), ReferenceEqualityComparer.Instance);

    public void EndFrame() => _textures.EndFrame();

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGet(sprite, out var cached))
        {
            return cached;
        }

        Texture2D texture;
        fixed (Rgba* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(sprite, texture);
        return texture;
    }

    public void Dispose() => _textures.Clear();
}
