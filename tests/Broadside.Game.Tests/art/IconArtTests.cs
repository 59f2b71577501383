/*
 * Measures each picture of IconArt.All by its alpha values alone. One pass over the pixels counts
 * the covered, the half-transparent and the rim ones, and the limits after it turn these counts
 * into a verdict.
 */
using Broadside.Game.Art;
using Xunit;

namespace Broadside.Game.Tests.Art;

/// <summary>The screens' pictures are drawn: each covers a fair part of its square, stays inside it, and has soft edges.</summary>
public class IconArtTests
{
    [Fact]
    public void Every_picture_is_a_shape_inside_its_square_with_anti_aliased_edges()
    {
        foreach (var sprite in IconArt.All)
        {
            var covered = 0;
            var soft = 0;
            var rim = 0;
            for (var y = 0; y < sprite.Height; y++)
            {
                for (var x = 0; x < sprite.Width; x++)
                {
                    // A pixel counts as covered from alpha 128 up and as soft from 1 to 254, so
                    // one of 200 counts as both.
                    var a = sprite[x, y].A;
                    covered += a > 127 ? 1 : 0;
                    soft += a is > 0 and < 255 ? 1 : 0;
                    if (x == 0 || y == 0 || x == sprite.Width - 1 || y == sprite.Height - 1)
                    {
                        rim += a > 127 ? 1 : 0;
                    }
                }
            }

            // The cast avoids integer division, which would make every partial share 0.
            var share = covered / (float)(sprite.Width * sprite.Height);
            Assert.True(share is > 0.08f and < 0.9f, $"{sprite.Name} covers {share:P0} of its square.");
            Assert.True(soft > 40, $"{sprite.Name} has hard edges.");
            // Allows about a quarter of the rim: a 64 by 64 picture has 252 rim pixels and must
            // cover fewer than 64.
            Assert.True(rim < (sprite.Width + sprite.Height) / 2, $"{sprite.Name} runs off its square ({rim} pixels on the rim).");
        }
    }
}
