/*
 * Damages copies of shipped content in memory, parses them and checks the wording of the
 * ContentException that comes back; the files on disk are only read. The duplicate-row cases go
 * through SeaMap.Parse and SoundTables.Parse, the long-value cases through SoundTables.Parse with
 * hand-built JSON, and the last two tests build a ContentException directly, because its
 * constructor already shapes the message.
 */
using System.Text.Json.Nodes;
using Broadside.Game.Art.Sound;
using Broadside.Game.Composition;
using Broadside.Game.Ground;
using Broadside.Game.Services;
using Broadside.Game.Templates;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>How a content error reads: one short line, whatever the file holds; and the tables keyed by an id refuse a second row for it.</summary>
public sealed class ContentErrorTests
{
    private static JsonNode Shipped(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(GameApp.DefaultContentDir, file)))!;

    /// <summary>
    /// The copy goes to the end, so the error falls on the repeat and not on the first row. The
    /// clone is needed because a JsonNode has one parent, and adding a node that already sits in an
    /// array throws.
    /// </summary>
    private static string WithFirstRowTwice(string file, string table)
    {
        var doc = Shipped(file);
        var rows = doc[table]!.AsArray();
        rows.Add(rows[0]!.DeepClone());
        return doc.ToJsonString();
    }

    /// <summary>
    /// Each parse is wrapped in a Func so that it runs inside Assert.Throws and not while the table
    /// is built. The index in musicLists[2] relies on the shipped list having two tracks.
    /// </summary>
    public static TheoryData<string, Func<string>, string> DuplicateRows => new()
    {
        { "the sea map's attack modes", () => SeaMap.Parse(WithFirstRowTwice(SeaMap.FileName, "aIAttackModes")).ToString()!, "a second row for AttackMode1; every attack mode has exactly one" },
        { "the music", () => SoundTables.Parse(WithFirstRowTwice(SoundTables.FileName, "musicLists"), SoundLibrary.MusicNames, SoundLibrary.EffectNames).ToString()!, "musicLists[2]: a second row for BattleTheme; every track has exactly one" },
        { "the effects", () => SoundTables.Parse(WithFirstRowTwice(SoundTables.FileName, "soundLists"), SoundLibrary.MusicNames, SoundLibrary.EffectNames).ToString()!, "a second row for Click; every sound has exactly one" },
    };

    [Theory]
    [MemberData(nameof(DuplicateRows))]
    public void A_table_keyed_by_an_id_refuses_a_second_row_for_it_as_the_catalogue_does(string table, Func<string> parse, string message)
    {
        // The table name only labels the case in the test results; the discard counts as a use of
        // the parameter.
        _ = table;
        var ex = Assert.Throws<ContentException>(() => parse());
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(50_000_000, false)]
    [InlineData(41, false)]
    [InlineData(50_000_000, true)]
    public void A_long_value_or_key_is_echoed_as_a_short_prefix_with_its_length(int length, bool asKey)
    {
        var huge = new string('x', length);
        var clip = asKey ? "BattleTheme" : huge;
        var row = "{\"audioClipName\":\"" + clip + "\",\"musicVolume\":0.5,\"musicLowVolume\":0,\"musicLowVolumeInMenu\":0}";
        // With asKey both rows are valid and the long text is an extra top-level key; otherwise
        // the long text is the clip of row 0, so the parser stops there.
        var json = "{\"musicLists\":[" + row + "," + row.Replace(clip, "SeaTheme", StringComparison.Ordinal) + "],\"soundLists\":[]"
            + (asKey ? ",\"" + huge + "\": 1}" : "}");

        var ex = Assert.Throws<ContentException>(() => SoundTables.Parse(json, SoundLibrary.MusicNames, SoundLibrary.EffectNames));

        var shown = $"\"{new string('x', ContentException.ShownLength)}...\" ({length} characters)";
        Assert.StartsWith(asKey ? $"sounds.json: top level: unknown key {shown}" : $"sounds.json: musicLists[0]: \"audioClipName\" is {shown}, which is not a clip", ex.Message, StringComparison.Ordinal);
        Assert.True(ex.Message.Length < 300, ex.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("short \"quoted\" words", "short \"quoted\" words")]
    [InlineData("a \"two\nlines\" value", "a \"two\\nlines\" value")]
    [InlineData("an \"unclosed quote", "an \"unclosed quote")]
    public void A_message_stays_one_line_and_short_values_stay_whole(string message, string shown) =>
        Assert.Equal(shown, new ContentException(message).Message);

    [Fact]
    public void A_value_whose_own_quotes_pair_otherwise_still_makes_a_short_line()
    {
        // The inner quotes pair up into short pieces such as "a" and "ba", so shortening each
        // quoted value is not enough: the 300,000 characters must be cut as a whole.
        var ex = new ContentException("x: \"key\" is \"" + string.Concat(Enumerable.Repeat("a\"b", 100_000)) + "\"");
        Assert.True(ex.Message.Length < 1100, ex.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.EndsWith(" characters)", ex.Message, StringComparison.Ordinal);
    }
}
