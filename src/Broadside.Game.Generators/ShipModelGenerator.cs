using System;
using System.Collections.Immutable;
using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Broadside.Game.Generators;

/// <summary>
/// Writes <c>PlayerID</c> and the rows of <c>ShipModelTable</c> from the catalogue, given to the
/// compiler as an additional file, so adding, renaming or re-numbering a ship model is an edit of
/// its catalogue row only. A row the code cannot be made from stops the build with its line.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ShipModelGenerator : IIncrementalGenerator
{
    public const string CatalogueFile = "catalogue.json";

    private static readonly DiagnosticDescriptor Fault = new(
        "BSG001", "The catalogue's ship models", "{0}", "Broadside.Content", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor NoCatalogue = new(
        "BSG002", "No catalogue", "The build was given no " + CatalogueFile + " (an AdditionalFiles item), so there are no ship models",
        "Broadside.Content", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Path and text only: both compare by value, so an unchanged catalogue costs the IDE nothing.
        var catalogue = context.AdditionalTextsProvider
            .Where(f => string.Equals(Path.GetFileName(f.Path), CatalogueFile, StringComparison.OrdinalIgnoreCase))
            .Select((f, ct) => (f.Path, Text: f.GetText(ct)?.ToString() ?? ""))
            .Collect();
        context.RegisterSourceOutput(catalogue, Emit);
    }

    private static void Emit(SourceProductionContext context, ImmutableArray<(string Path, string Text)> files)
    {
        if (files.Length != 1)
        {
            context.ReportDiagnostic(Diagnostic.Create(NoCatalogue, Location.None));
            return;
        }

        var (path, text) = files[0];
        var (models, faults) = CatalogueModels.Read(text);
        foreach (var f in faults)
        {
            var line = new LinePosition(Math.Max(0, f.Line - 1), 0);
            var at = Location.Create(path, default, new LinePositionSpan(line, line));
            context.ReportDiagnostic(Diagnostic.Create(Fault, at, CatalogueFile + ": " + f.Message));
        }

        // The rows that read are still written, so the build's first error is the catalogue's and not
        // a flood of missing types.
        context.AddSource("PlayerID.g.cs", CatalogueModels.PlayerIdSource(models));
        context.AddSource("ShipModelTable.g.cs", CatalogueModels.ModelTableSource(models));
    }
}
