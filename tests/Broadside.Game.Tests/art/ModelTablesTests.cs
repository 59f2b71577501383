/*
 * Holds the ship and nation tables against their enums, so that adding an enum value without a
 * row, or a row twice, fails here.
 */
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Game.Tests.Art;

/// <summary>A model or nation without its row would sail without a look, guns or flag: every one has exactly one.</summary>
public class ModelTablesTests
{
    [Fact]
    public void Every_ship_model_has_one_row_under_its_own_name()
    {
        // Compares as sequences, so the rows must also stand in the enum's order.
        Assert.Equal(Enum.GetValues<PlayerID>(), ShipModelTable.Rows.Select(r => r.Model));
        Assert.All(ShipModelTable.Rows, r => Assert.Equal(r.Model.ToString(), r.Name));
        Assert.All(Enum.GetValues<PlayerID>(), id => Assert.Same(ShipModelTable.Of(id), ShipModelTable.Find(id.ToString())));
    }

    [Fact]
    public void Gallery_places_fill_each_row_from_the_left_without_gaps_or_overlaps()
    {
        foreach (var row in ShipModelTable.Rows.GroupBy(r => r.Gallery.Row))
        {
            // Sorted columns must read 0, 1, 2 and so on: 0, 2, 2 fails for both the gap and the
            // overlap.
            Assert.Equal(Enumerable.Range(0, row.Count()), row.Select(r => r.Gallery.Column).Order());
        }

        Assert.Equal(Enumerable.Range(0, ShipModelTable.Rows.Max(r => r.Gallery.Row) + 1), ShipModelTable.Rows.Select(r => r.Gallery.Row).Distinct().Order());
    }

    [Fact]
    public void Every_nation_has_one_row_and_flies_a_banner_of_its_own()
    {
        // Both sides are sorted, so here the table's order is free, but a missing or doubled
        // nation still fails.
        Assert.Equal(Enum.GetValues<Nations>().Order(), NationTable.Rows.Select(r => r.Nation).Order());
        Assert.All(NationTable.Rows, r => Assert.Equal(r.Nation, r.Livery.Nation));
    }
}
