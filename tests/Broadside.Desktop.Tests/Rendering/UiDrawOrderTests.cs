using Broadside.Desktop.Rendering;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Desktop.Tests.Rendering;

/// <summary>
/// UI pieces are handed to raylib texture by texture where nothing overlaps, and every two pieces
/// that overlap are still drawn in the order they were queued.
/// </summary>
public class UiDrawOrderTests
{
    private const uint Rounded = 5;
    private const uint Font = 6;
    private const uint Mark = 7;
    private const uint OtherMark = 8;

    /// <summary>A name plate at (x, y): the bar's back, its fill over it, the name above, the mark over the bar's end.</summary>
    private static IEnumerable<(uint Texture, Rect Bounds)> Plate(float x, float y, uint mark) =>
    [
        (Rounded, new Rect(x, y + 40f, 200f, 20f)),
        (Rounded, new Rect(x + 3f, y + 43f, 150f, 14f)),
        (Font, new Rect(x, y, 200f, 30f)),
        (mark, new Rect(x + 180f, y + 35f, 30f, 30f)),
    ];

    public static TheoryData<string, (uint Texture, Rect Bounds)[], int> Cases => new()
    {
        // Plates apart: all the backs and fills, all the names, then each mark's texture once.
        { "five plates apart", [.. Plate(0f, 0f, Mark), .. Plate(300f, 0f, OtherMark), .. Plate(600f, 0f, Mark), .. Plate(0f, 200f, Mark), .. Plate(300f, 200f, OtherMark)], 4 },
        // Plates crowding each other: fewer runs than three a plate, the overlaps still in order.
        { "plates overlapping", [.. Plate(0f, 0f, Mark), .. Plate(100f, 20f, Mark), .. Plate(200f, 40f, OtherMark), .. Plate(50f, 60f, Mark)], 12 },
        // A picture over a caption over a picture of the first one's texture: nothing can be joined.
        { "a sandwich", [(Rounded, new Rect(0f, 0f, 100f, 100f)), (Font, new Rect(10f, 10f, 80f, 20f)), (Rounded, new Rect(20f, 0f, 20f, 40f))], 3 },
        // The same texture over itself keeps its order in one run.
        { "one texture stacked", [(Rounded, new Rect(0f, 0f, 100f, 100f)), (Rounded, new Rect(10f, 10f, 50f, 50f)), (Rounded, new Rect(20f, 20f, 10f, 10f))], 1 },
        // A panel under the whole screen: the plates over it keep to its texture's first run.
        { "a full-screen panel under plates", [(Rounded, new Rect(0f, 0f, 1280f, 720f)), .. Plate(100f, 100f, Mark), .. Plate(900f, 500f, OtherMark)], 4 },
        // Off the screen's grid (a piece beyond its last cell) the overlaps still hold.
        { "beyond the last cell", [(Rounded, new Rect(4000f, 3000f, 50f, 50f)), (Font, new Rect(4010f, 3010f, 10f, 10f)), (Rounded, new Rect(4020f, 3020f, 10f, 10f)), (Rounded, new Rect(-900f, -900f, 10f, 10f))], 3 },
        // Far apart, the second picture joins the first one's run over the caption between them.
        { "a run joined across", [(Rounded, new Rect(0f, 0f, 50f, 50f)), (Font, new Rect(100f, 0f, 50f, 50f)), (Rounded, new Rect(200f, 0f, 50f, 50f))], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlapping_pieces_keep_their_order_and_each_texture_takes_few_runs(string name, (uint Texture, Rect Bounds)[] pieces, int mostRuns)
    {
        var order = new UiDrawOrder();
        foreach (var (texture, bounds) in pieces)
        {
            order.Add(texture, bounds);
        }

        var drawn = order.Order().ToArray();
        Assert.Equal(Enumerable.Range(0, pieces.Length), drawn.Order());
        var at = new int[pieces.Length];
        for (var k = 0; k < drawn.Length; k++)
        {
            at[drawn[k]] = k;
        }

        for (var q = 0; q < pieces.Length; q++)
        {
            for (var p = 0; p < q; p++)
            {
                var a = pieces[p].Bounds;
                var b = pieces[q].Bounds;
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.True(!overlap || at[p] < at[q], $"{name}: piece {q} is drawn before piece {p}, which it overlaps.");
            }
        }

        var runs = 1;
        for (var k = 1; k < drawn.Length; k++)
        {
            runs += pieces[drawn[k]].Texture == pieces[drawn[k - 1]].Texture ? 0 : 1;
        }

        Assert.True(runs <= mostRuns, $"{name}: {runs} texture runs, at most {mostRuns} expected.");
    }

    [Fact]
    public void A_cleared_queue_starts_again_from_its_first_piece()
    {
        var order = new UiDrawOrder();
        order.Add(Rounded, new Rect(0f, 0f, 10f, 10f));
        order.Add(Font, new Rect(0f, 0f, 10f, 10f));
        order.Clear();
        order.Add(Font, new Rect(0f, 0f, 10f, 10f));
        order.Add(Rounded, new Rect(0f, 0f, 10f, 10f));
        Assert.Equal([0, 1], order.Order().ToArray());
    }
}
