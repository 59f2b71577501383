/*
 * Checks how a JSON object is turned into a typed content record, with the keys taken from the
 * member names and the limits from the attributes on them. Sample declares one member of each
 * supported kind, and Good is a JSON text that satisfies them all. With changes a single key of
 * Good, and Read runs the result through ContentRecord, so each failing row has one cause.
 * Undescribed covers the opposite case, a mistake in the record type and not in its content.
 */
using System.Numerics;
using System.Text.Json;
using Broadside.Game.Ground;
using Xunit;

namespace Broadside.Game.Tests.Ground;

public sealed class ContentRecordTests
{
    /// <summary>
    /// Content must spell a member's name. The text "1" is refused, although Enum.Parse would
    /// accept it as the number of Salty.
    /// </summary>
    public enum Flavour
    {
        Plain,
        Salty,
    }

    /// <summary>A record of every kind of member a content record may hold.</summary>
    public sealed class Sample
    {
        [Text]
        public string Name { get; init; } = "";

        [Text(AllowEmpty = true)]
        public string Note { get; init; } = "";

        [Link]
        public string Home { get; init; } = "";

        /// <summary>
        /// The lower bound is exclusive and the upper is not: 0 is refused while 10 is allowed.
        /// </summary>
        [Range(0, 10, MinExclusive = true)]
        public float Speed { get; init; }

        [Range(1, 5)]
        public int Count { get; init; }

        public bool Open { get; init; }

        public Flavour Taste { get; init; }

        [Vector(100f)]
        public Vector3 Push { get; init; }

        public Inner Part { get; init; } = new();
    }

    public sealed class Inner
    {
        [Text]
        public string Label { get; init; } = "";
    }

    /// <summary>
    /// Its number has no Range, which makes the type itself invalid whatever JSON is given.
    /// Sample's bool, enum and nested record need no attribute.
    /// </summary>
    public sealed class Undescribed
    {
        public float Speed { get; init; }
    }

    private const string Good = """
        { "Name": "a", "Note": "", "Home": "https://example.com", "Speed": 2.5, "Count": 3, "Open": true,
          "Taste": "Salty", "Push": [1, 2, 3], "Part": { "Label": "b" } }
        """;

    /// <summary>
    /// The document is disposed on return, so the record's values must have been copied out of it
    /// by then.
    /// </summary>
    private static T Read<T>(string json)
        where T : class, new()
    {
        using var doc = JsonDocument.Parse(json);
        return ContentRecord<T>.Read(new ContentObject("test.json", "row", doc.RootElement));
    }

    /// <summary>
    /// Parses Good afresh on each call, so changes do not pile up. An existing key is overwritten
    /// and an unknown one is added, which is how the "Extra" row gets its stray key.
    /// </summary>
    private static string With(string key, string value)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(Good)!.AsObject();
        node[key] = System.Text.Json.Nodes.JsonNode.Parse(value);
        return node.ToJsonString();
    }

    [Fact]
    public void A_record_is_read_from_the_keys_named_like_its_members()
    {
        var s = Read<Sample>(Good);

        Assert.Equal(("a", "", "https://example.com", 2.5f, 3, true, Flavour.Salty), (s.Name, s.Note, s.Home, s.Speed, s.Count, s.Open, s.Taste));
        Assert.Equal(new Vector3(1f, 2f, 3f), s.Push);
        Assert.Equal("b", s.Part.Label);
    }

    /// <summary>
    /// The value is JSON text, so a string needs its own quotes inside the C# literal. For a
    /// mistake in a nested record the message adds the member's name to the place, giving "row
    /// Part" and not "row".
    /// </summary>
    [Theory]
    [InlineData("Name", "\"  \"", "row: \"Name\" must not be empty")]
    [InlineData("Home", "\"ftp://x\"", "row: \"Home\" must be empty or an http or https address, not \"ftp://x\"")]
    [InlineData("Speed", "0", "row: \"Speed\" is 0 but must be greater than 0 and at most 10")]
    [InlineData("Count", "2.5", "row: \"Count\" must be a whole number")]
    [InlineData("Count", "9", "row: \"Count\" is 9 but must be between 1 and 5")]
    [InlineData("Open", "1", "row: \"Open\" must be true or false")]
    [InlineData("Taste", "\"1\"", "row: \"Taste\" is \"1\", which is not one of Plain, Salty")]
    [InlineData("Push", "[1, 2]", "row: \"Push\" must be an array of three numbers")]
    [InlineData("Part", "{ \"Label\": \"b\", \"Extra\": 1 }", "row Part: unknown key \"Extra\"")]
    [InlineData("Extra", "1", "row: unknown key \"Extra\"")]
    public void Each_member_keeps_the_rule_its_declaration_gives(string key, string value, string message)
    {
        var ex = Assert.Throws<ContentException>(() => Read<Sample>(With(key, value)));

        Assert.Equal("test.json: " + message, ex.Message);
    }

    [Fact]
    public void Keys_are_checked_in_the_order_the_members_are_declared()
    {
        // Count and Speed are both out of range here and Count comes first in the JSON, yet the
        // missing Name is reported because Sample declares it first.
        var ex = Assert.Throws<ContentException>(() => Read<Sample>("""{ "Count": 0, "Speed": 0 }"""));

        Assert.Equal("test.json: row: \"Name\" is missing", ex.Message);
    }

    [Fact]
    public void A_member_without_a_rule_is_a_mistake_in_the_code_not_in_the_content()
    {
        // The rules are worked out in a static initializer, so the runtime wraps the
        // InvalidOperationException in a TypeInitializationException. The JSON is valid, which
        // leaves the type as the only possible cause.
        var ex = Assert.Throws<TypeInitializationException>(() => Read<Undescribed>("""{ "Speed": 1 }"""));

        Assert.IsType<InvalidOperationException>(ex.InnerException);
    }
}
