using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Game.Tests.Art;

/// <summary>A nation's flag is one description: the picture beside a port's name and the cloth on its masts agree.</summary>
public sealed class NationFlagTests
{
    [Fact]
    public void The_picture_and_the_mesh_show_the_same_colours()
    {
        foreach (var row in NationTable.Rows)
        {
            var b = new MeshBuilder();
            FlagArt.Add(b, row.Nation, Vector3.Zero, 1.5f, 1f);
            var cloth = b.ToMesh("flag").Colors.ToHashSet();
            var picture = row.FlagSprite.Pixels.ToHashSet();
            Assert.True(cloth.SetEquals(picture), $"{row.Nation}: the picture shows {string.Join(", ", picture)}, the mesh {string.Join(", ", cloth)}");
        }
    }

    // Points in flag space (u from the staff, v from the bottom) and the mark the pattern puts there.
    public static TheoryData<Nations, float, float, int> Spots => new()
    {
        { Nations.NationFrench, 0.1f, 0.5f, 0 },
        { Nations.NationFrench, 0.5f, 0.5f, 1 },
        { Nations.NationFrench, 0.9f, 0.5f, 2 },
        { Nations.NationSpanish, 0.5f, 0.1f, 0 },
        { Nations.NationSpanish, 0.5f, 0.5f, 1 },
        // England is a cross on white, not a band.
        { Nations.NationEngland, 0.1f, 0.1f, 0 },
        { Nations.NationEngland, 0.48f, 0.1f, 2 },
        { Nations.NationEngland, 0.1f, 0.5f, 1 },
        // Pirates: black cloth, a bone skull, black eyes.
        { Nations.NationPirate, 0.05f, 0.95f, 0 },
        { Nations.NationPirate, 0.5f, 0.75f, 3 },
        { Nations.NationPirate, 0.43f, 0.61f, 5 },
        { Nations.NationPlayer, 0.05f, 0.05f, 0 },
        { Nations.NationPlayer, 0.5f, 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_picture_shows_the_pattern_where_the_description_puts_it(Nations nation, float u, float v, int mark)
    {
        var row = NationTable.Of(nation);
        var sprite = row.FlagSprite;
        var x = (int)(u * sprite.Width);
        var y = (int)((1f - v) * sprite.Height);
        Assert.Equal(row.Flag.Near[mark].Colour, sprite[x, y]);
    }
}
