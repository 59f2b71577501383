/*
 * Checks the conversion between records with public fields and JSON, using a small private record.
 * Writing must keep names and order, and reading is strict: it yields either a whole record or
 * null with a reason.
 */
using System.Text.Json;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

public sealed class PlainJsonTests
{
    /// <summary>
    /// Uses fields, not properties, because System.Text.Json skips fields unless told otherwise.
    /// </summary>
    private sealed class Profile
    {
        public string ID = "";
        public string Name = "";
        public bool VIP;
        public int Count;
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_under_their_own_names()
    {
        var json = PlainJson.ToJson(new Profile { ID = "a", Name = "Anne", VIP = true, Count = 2 });

        using var doc = JsonDocument.Parse(json);
        // EnumerateObject yields properties in document order, so this comparison also pins the
        // order.
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["ID", "Name", "VIP", "Count"], names);
        Assert.Equal(JsonValueKind.True, doc.RootElement.GetProperty("VIP").ValueKind);
    }

    [Fact]
    public void A_round_trip_keeps_every_field()
    {
        Assert.True(PlainJson.TryFromJson<Profile>(PlainJson.ToJson(new Profile { ID = "x", Name = "Ç İ", VIP = true, Count = -3 }), out var back, out _));
        Assert.Equal(("x", "Ç İ", true, -3), (back!.ID, back.Name, back.VIP, back.Count));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"VIP\": \"yes\"}")]
    [InlineData("{\"Count\": \"2\"}")]
    [InlineData("{\"ID\": \"a\", \"Nmae\": \"Anne\"}")]
    public void Documents_that_are_not_the_record_fail_with_a_reason(string json)
    {
        // Nothing is coerced or skipped: the text "2" is no int, and the misspelt "Nmae" fails the
        // whole document.
        Assert.False(PlainJson.TryFromJson<Profile>(json, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
