/*
 * Runs ShipModelGenerator inside Roslyn's generator driver, with no project or build around it.
 * Each test wraps a path and a text in a Given, passes it to Run, and looks at the generated
 * sources or the diagnostics that come back. Sound input must add two sources and report nothing,
 * while a bad row or an absent catalogue must be reported as an error.
 */
using System.Text.Json.Nodes;
using Broadside.Game.Composition;
using Broadside.Game.Generators;
using Broadside.Game.Templates;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;
using Xunit;

namespace Broadside.Game.Tests.Build;

/// <summary>The generator as the compiler runs it: what it adds and what it reports, and where.</summary>
public sealed class GeneratorRunTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, GameContent.CatalogueFile));

    /// <summary>
    /// An additional file held in memory: the path is only a label for the generator and its
    /// diagnostics, and need not exist on disk.
    /// </summary>
    private sealed class Given(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }

    private static GeneratorDriverRunResult Run(params AdditionalText[] files)
    {
        var driver = CSharpGeneratorDriver.Create([new ShipModelGenerator().AsSourceGenerator()], files);
        // Drivers are immutable, so the result must be read from the driver RunGenerators returns.
        // The compilation has no sources of its own, which leaves the given files as the input
        // that varies.
        return driver.RunGenerators(CSharpCompilation.Create("Probe")).GetRunResult();
    }

    [Fact]
    public void The_shipped_catalogue_adds_the_enumeration_and_the_table_and_reports_nothing()
    {
        var run = Run(new Given("/game/content/catalogue.json", Shipped));
        Assert.Empty(run.Diagnostics);
        // Sorting the names keeps the check independent of the order in which the sources are
        // added.
        Assert.Equal(["PlayerID.g.cs", "ShipModelTable.g.cs"], run.Results.Single().GeneratedSources.Select(s => s.HintName).Order());
    }

    [Fact]
    public void A_fault_is_an_error_at_its_row_of_the_catalogue()
    {
        var catalogue = JsonNode.Parse(Shipped)!;
        // Gives the last row, index 16, the number that Consept1Pirate already holds.
        catalogue["players"]![16]!["playerIDNumber"] = 3;
        var text = catalogue.ToJsonString(new() { WriteIndented = true });
        // This index counts from 0, as LinePosition.Line does, so the two compare without an
        // offset.
        var row = text.Split('\n').Select((l, i) => (l, i)).Where(x => x.l.Contains("\"LargePirateAI\"", StringComparison.Ordinal)).Select(x => x.i).First();

        var d = Assert.Single(Run(new Given("/game/content/catalogue.json", text)).Diagnostics);
        Assert.Equal(("BSG001", DiagnosticSeverity.Error), (d.Id, d.Severity));
        Assert.Contains("\"playerIDNumber\" 3 is Consept1Pirate's", d.GetMessage(), StringComparison.Ordinal);
        var at = d.Location.GetLineSpan();
        Assert.Equal("/game/content/catalogue.json", at.Path);
        // Accepts the line with the model's name or up to three lines above it, which leaves room
        // for a location at the start of the row.
        Assert.InRange(at.StartLinePosition.Line, row - 3, row);
    }

    [Fact]
    public void A_build_given_no_catalogue_says_so()
    {
        // An additional file is present but is not taken for the catalogue, so the error is BSG002
        // and not the BSG001 of a faulty row.
        var d = Assert.Single(Run(new Given("/game/content/shop.json", "{}")).Diagnostics);
        Assert.Equal(("BSG002", DiagnosticSeverity.Error), (d.Id, d.Severity));
    }
}
