/*
 * Checks what the store does with a JSON value of another kind than the caller asks for. Each row
 * is placed as raw JSON in a preferences file, read as a number and as text, and then followed
 * through two saves. The log and the raw file are examined as well, because reading must warn once
 * and must leave the stored spelling alone.
 */
using System.Text.Json;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>A value of another kind than the one asked for: read where that is sound, said once, and kept as written.</summary>
public sealed class OddValueTests : IDisposable
{
    /// <summary>
    /// None of the rows has 9 as a sound answer, so getting it means that the fallback was used.
    /// </summary>
    private const int NoInt = 9;
    private const string NoText = "default";
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row holds the raw JSON, its reading as int and its reading as text. Fractions are cut
    /// towards zero (-2.5 gives -2) and numbers out of range stop at the nearest limit (3000000000
    /// gives 2147483647). 1e400 does so too, but the word "Infinity" is no number and gives the
    /// fallback.
    /// </summary>
    public static TheoryData<string, int, string> Values => new()
    {
        { "\"500\"", 500, "500" },
        { "\" -42 \"", -42, " -42 " },
        { "\"five\"", NoInt, "five" },
        { "\"1.75\"", 1, "1.75" },
        { "1.75", 1, "1.75" },
        { "-2.5", -2, "-2.5" },
        { "1e3", 1000, "1e3" },
        { "3000000000", int.MaxValue, "3000000000" },
        { "-3000000000", int.MinValue, "-3000000000" },
        { "99999999999", int.MaxValue, "99999999999" },
        { "1e400", int.MaxValue, "1e400" },
        { "-1e400", int.MinValue, "-1e400" },
        { "1e-400", 0, "1e-400" },
        { "\"2.5E+12\"", int.MaxValue, "2.5E+12" },
        { "\"Infinity\"", NoInt, "Infinity" },
        { "\"NaN\"", NoInt, "NaN" },
        { "\"1e\"", NoInt, "1e" },
        { "7", 7, "7" },
        { "true", NoInt, NoText },
        { "null", NoInt, NoText },
        { "{\"a\": 1}", NoInt, NoText },
        { "[1, 2]", NoInt, NoText },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void An_odd_value_is_read_where_sound_said_once_and_kept_until_it_is_set(string json, int asInt, string asText)
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), $"{{\"K\": {json}, \"Other\": \"x\"}}");
        var store = PreferenceStore.Open(_dir.Path, _log);

        Assert.Equal(asInt, store.GetInt("K", NoInt));
        Assert.Equal(asText, store.GetString("K", NoText));
        // A repeated read gives the same answer and must not add a second warning.
        Assert.Equal(asInt, store.GetInt("K", NoInt));
        Assert.Empty(_dir.CorruptFiles());
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"K\"", line.Message, StringComparison.Ordinal);

        // Saving another key writes the odd value back as it was; setting it replaces it.
        store.SetString("Other", "y");
        Assert.Equal(json, RawValue("K"));
        store.SetInt("K", 3);
        Assert.Equal("3", RawValue("K"));
        Assert.Equal(3, PreferenceStore.Open(_dir.Path).GetInt("K"));
    }

    /// <summary>
    /// Reads the file directly, since the store's getters would convert the value and hide a
    /// changed spelling such as 1e3 turned into 1000.
    /// </summary>
    private string RawValue(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_dir.File(PreferenceStore.FileName)));
        return doc.RootElement.GetProperty(key).GetRawText();
    }
}
