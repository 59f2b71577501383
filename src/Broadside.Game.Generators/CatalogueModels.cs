using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Broadside.Game.Generators;

/// <summary>One ship model as its catalogue row gives it to the build: its name and number, its gun, nation and look.</summary>
internal sealed class CatalogueModel
{
    public string Name { get; set; } = "";

    public int Number { get; set; }

    public string Gun { get; set; } = "";

    public string Nation { get; set; } = "";

    public string Paint { get; set; } = "";

    public string Rig { get; set; } = "";

    /// <summary>As written in the file, so the built table holds exactly the authored number.</summary>
    public string Length { get; set; } = "";

    public int GunsPerSide { get; set; }

    public int SailTiers { get; set; }

    public bool SternCastle { get; set; }

    public bool Forecastle { get; set; }

    public bool GoldTrim { get; set; }

    public bool TwoGunDecks { get; set; }

    public int GalleryRow { get; set; }

    public int GalleryColumn { get; set; }
}

/// <summary>A fault in the catalogue that stops the build, with its line.</summary>
internal sealed class CatalogueFault
{
    public CatalogueFault(int line, string message)
    {
        Line = line;
        Message = message;
    }

    public int Line { get; }

    public string Message { get; }
}

/// <summary>
/// Reads the ship models out of <c>catalogue.json</c> and writes the code the game takes from them:
/// the <c>PlayerID</c> enumeration (each model's name and number) and the rows of
/// <c>ShipModelTable</c> (gun, nation, look, gallery place). Only what the code needs is checked
/// here; ranges and every other rule are the content reader's, when the game starts.
/// </summary>
internal static class CatalogueModels
{
    public static (List<CatalogueModel> Models, List<CatalogueFault> Faults) Read(string text)
    {
        var models = new List<CatalogueModel>();
        var faults = new List<CatalogueFault>();
        JsonValue top;
        try
        {
            top = JsonText.Parse(text);
        }
        catch (JsonTextException e)
        {
            faults.Add(new CatalogueFault(e.Line, "not JSON: " + e.Message));
            return (models, faults);
        }

        var players = top.Kind == JsonKind.Object ? top.Get("players") : null;
        if (players is not { Kind: JsonKind.Array })
        {
            faults.Add(new CatalogueFault(top.Line, "\"players\", the list of ship models, is missing"));
            return (models, faults);
        }

        var names = new Dictionary<string, int>();
        var numbers = new Dictionary<int, string>();
        for (var i = 0; i < players.Items.Count; i++)
        {
            var row = players.Items[i];
            var where = $"players[{i}]";
            if (row.Kind != JsonKind.Object)
            {
                faults.Add(new CatalogueFault(row.Line, $"{where} must be an object"));
                continue;
            }

            var before = faults.Count;
            var name = Identifier(row, "playerID", where, faults);
            if (name.Length > 0)
            {
                where += $" \"{name}\"";
            }

            var model = new CatalogueModel
            {
                Name = name,
                Number = Int(row, "playerIDNumber", where, faults),
                Gun = Identifier(row, "gun", where, faults),
                Nation = Identifier(row, "nation", where, faults),
            };
            var look = Need(row, "look", JsonKind.Object, where, faults);
            if (look is not null)
            {
                var l = where + " look";
                model.Paint = Identifier(look, "paint", l, faults);
                model.Rig = Identifier(look, "rig", l, faults);
                model.Length = Need(look, "length", JsonKind.Number, l, faults)?.Text ?? "";
                model.GunsPerSide = Int(look, "gunsPerSide", l, faults);
                model.SailTiers = Int(look, "sailTiers", l, faults);
                model.SternCastle = Bool(look, "sternCastle", l, faults);
                model.Forecastle = Bool(look, "forecastle", l, faults);
                model.GoldTrim = Bool(look, "goldTrim", l, faults);
                model.TwoGunDecks = Bool(look, "twoGunDecks", l, faults);
                model.GalleryRow = Int(look, "galleryRow", l, faults);
                model.GalleryColumn = Int(look, "galleryColumn", l, faults);
            }

            if (faults.Count > before)
            {
                continue;
            }

            if (names.TryGetValue(model.Name, out var first))
            {
                faults.Add(new CatalogueFault(row.Line, $"{where}: a second row for {model.Name} (the first is players[{first}]); every ship model has one"));
                continue;
            }

            if (model.Number < 0)
            {
                faults.Add(new CatalogueFault(row.Line, $"{where}: \"playerIDNumber\" is {model.Number}; a model's number is 0 or more"));
                continue;
            }

            if (numbers.TryGetValue(model.Number, out var owner))
            {
                faults.Add(new CatalogueFault(row.Line, $"{where}: \"playerIDNumber\" {model.Number} is {owner}'s; the stored shop keeps a model by its number, so every model has its own and keeps it"));
                continue;
            }

            names[model.Name] = i;
            numbers[model.Number] = model.Name;
            models.Add(model);
        }

        models.Sort((a, b) => a.Number.CompareTo(b.Number));
        return (models, faults);
    }

    /// <summary>The ship models' enumeration, in the order of their numbers.</summary>
    public static string PlayerIdSource(IReadOnlyList<CatalogueModel> models)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Made at build time from the players of content/catalogue.json; edit the catalogue.</auto-generated>");
        sb.AppendLine("namespace Broadside.Game.Ground;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>");
        sb.AppendLine("/// The ship models, one per row of the catalogue's <c>players</c>: the name is the row's");
        sb.AppendLine("/// <c>playerID</c> (\"PLAYERINDEX\" stores it), the value its <c>playerIDNumber</c> (the shop's stored");
        sb.AppendLine("/// document keeps a model by it).");
        sb.AppendLine("/// </summary>");
        sb.AppendLine("public enum PlayerID");
        sb.AppendLine("{");
        foreach (var m in models)
        {
            sb.Append("    ").Append(m.Name).Append(" = ").Append(m.Number.ToString(CultureInfo.InvariantCulture)).AppendLine(",");
        }

        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>The rows of the art's model table, in the order of the models' numbers.</summary>
    public static string ModelTableSource(IReadOnlyList<CatalogueModel> models)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Made at build time from the players of content/catalogue.json; edit the catalogue.</auto-generated>");
        sb.AppendLine("using Broadside.Game.Ground;");
        sb.AppendLine();
        sb.AppendLine("namespace Broadside.Game.Art;");
        sb.AppendLine();
        sb.AppendLine("public static partial class ShipModelTable");
        sb.AppendLine("{");
        sb.AppendLine("    private static ShipModelRow[] CatalogueRows() =>");
        sb.AppendLine("    [");
        foreach (var m in models)
        {
            sb.Append("        Row(PlayerID.").Append(m.Name)
                .Append(", CannonID.").Append(m.Gun)
                .Append(", Nations.").Append(m.Nation)
                .Append(", new GalleryPlace(").Append(m.GalleryRow.ToString(CultureInfo.InvariantCulture)).Append(", ").Append(m.GalleryColumn.ToString(CultureInfo.InvariantCulture)).Append(')')
                .Append(", ShipPaint.").Append(m.Paint)
                .Append(", Rig.").Append(m.Rig)
                .Append(", ").Append(m.Length).Append('f')
                .Append(", ").Append(m.GunsPerSide.ToString(CultureInfo.InvariantCulture))
                .Append(", ").Append(m.SailTiers.ToString(CultureInfo.InvariantCulture))
                .Append(", sternCastle: ").Append(Word(m.SternCastle))
                .Append(", forecastle: ").Append(Word(m.Forecastle))
                .Append(", goldTrim: ").Append(Word(m.GoldTrim))
                .Append(", twoGunDecks: ").Append(Word(m.TwoGunDecks))
                .AppendLine("),");
        }

        sb.AppendLine("    ];");
        sb.AppendLine("}");
        return sb.ToString();
    }

    private static string Word(bool b) => b ? "true" : "false";

    private static JsonValue? Need(JsonValue o, string key, JsonKind kind, string where, List<CatalogueFault> faults)
    {
        var v = o.Get(key);
        if (v is null)
        {
            faults.Add(new CatalogueFault(o.Line, $"{where}: \"{key}\" is missing"));
            return null;
        }

        if (v.Kind != kind)
        {
            faults.Add(new CatalogueFault(v.Line, $"{where}: \"{key}\" must be {Article(kind)}"));
            return null;
        }

        return v;
    }

    private static string Article(JsonKind kind) => kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "a number",
        _ => "true or false",
    };

    private static string Identifier(JsonValue o, string key, string where, List<CatalogueFault> faults)
    {
        var v = Need(o, key, JsonKind.String, where, faults);
        if (v is null)
        {
            return "";
        }

        var s = v.Text;
        var ok = s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
        if (!ok)
        {
            faults.Add(new CatalogueFault(v.Line, $"{where}: \"{key}\" is \"{s}\", which cannot be a name in the code (letters, digits and _, not first a digit)"));
            return "";
        }

        return s;
    }

    private static int Int(JsonValue o, string key, string where, List<CatalogueFault> faults)
    {
        var v = Need(o, key, JsonKind.Number, where, faults);
        if (v is null)
        {
            return 0;
        }

        if (!int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            faults.Add(new CatalogueFault(v.Line, $"{where}: \"{key}\" is {v.Text}, which is no whole number"));
            return 0;
        }

        return n;
    }

    private static bool Bool(JsonValue o, string key, string where, List<CatalogueFault> faults) =>
        Need(o, key, JsonKind.Bool, where, faults)?.Text == "true";
}
