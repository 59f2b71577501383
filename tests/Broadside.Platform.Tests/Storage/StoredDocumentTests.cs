/*
 * Checks how StoredDocument recovers a JSON document kept as a string inside the preferences.
 * Pieces is tested alone on broken text; Read is tested on a store whose current and backup copies
 * are good or bad, and KeepAside on the reading that results. The last theory damages prefs.json
 * itself and asks the store for the newer copy left in it. Text and Read at the end define a tiny
 * document format in which the word alone decides whether a document is valid.
 */
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>Reading what still reads of a damaged document, and the order of its chances: the stored text, the backup's copy, the salvage.</summary>
public sealed class StoredDocumentTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_damaged_text_costs_only_the_members_its_damage_hits()
    {
        // The outer object and its array are never closed, yet the three inner objects each give a
        // piece. In the first, b is a cut-off literal and d an escape for a lone surrogate, so
        // only a and c survive.
        var pieces = StoredDocument.Pieces("{\"rows\":[{\"a\":1,\"b\":tru,\"c\":\"x\",\"d\":\"\\ud800\"},{\"isBuyEd\":true,\"n\":12x},{\"e\":null}");

        Assert.Equal(3, pieces.Count);
        Assert.Equal(["a", "c"], pieces[0].Members.Keys.Order());
        Assert.Equal((1, "x"), (pieces[0].Int("a"), pieces[0].Text("c")));
        Assert.Null(pieces[0].Flag("b"));
        // The text holds isBuyEd and the lookup asks for isBuyed.
        Assert.True(pieces[1].Flag("isBuyed"), "a key with one flipped character is still found");
        Assert.Null(pieces[1].Int("n"));
        // The outer object's brace is a place too, though nothing of it reads.
        Assert.Equal([1, 2, 3], pieces.Select(p => p.Index));
        Assert.Empty(StoredDocument.Pieces("no braces at all"));
    }

    [Fact]
    public void A_name_two_keys_are_one_character_from_is_found_in_neither()
    {
        var piece = Assert.Single(StoredDocument.Pieces("{\"cost\":1,\"most\":2}"));
        // host is one character from cost and also from most, so choosing either would be a guess.
        Assert.Null(piece.Int("host"));
        // cost and most are themselves one character apart, so an exact match must come before the
        // search for near ones.
        Assert.Equal(1, piece.Int("cost"));
    }

    /// <summary>
    /// The columns are the word stored last, the word stored before it (null for none), the
    /// document Read must give, whether it counts as damaged, and the part of the warning about the
    /// backup.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string> Chances => new()
    {
        { "good", "older", "good", false, "" },
        { "damaged", "good", "salvaged from 1 piece over good", true, "the copy in prefs.json.bak was used" },
        { "damaged", null, "salvaged from 1 piece over nothing", true, "prefs.json.bak holds no copy that reads" },
        { "damaged", "damaged too", "salvaged from 1 piece over nothing", true, "prefs.json.bak holds no copy that reads" },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void The_stored_text_serves_then_the_backups_copy_under_what_still_reads(string stored, string? inBackup, string document, bool damaged, string line)
    {
        var writer = PreferenceStore.Open(_dir.Path);
        if (inBackup is not null)
        {
            writer.SetString("Doc", Text(inBackup));
        }

        // This second save turns the file with the earlier text into the backup. When inBackup is
        // null there was no earlier save, so no older Doc exists.
        writer.SetString("Doc", Text(stored));
        var log = new Log();
        var prefs = PreferenceStore.Open(_dir.Path, log);

        // The last argument is the salvage: it gets the pieces of the damaged text and the
        // backup's document, or null when that copy does not read either.
        var reading = StoredDocument.Read<string>(prefs, "Doc", Read, (pieces, backup) => new($"salvaged from {pieces.Count} piece over {backup ?? "nothing"}", "something"));

        Assert.Equal((document, damaged), (reading.Document, reading.Damaged));
        // Reading must not alter the stored text; only KeepAside below adds a copy, under the key
        // it returns.
        Assert.Equal(Text(stored), prefs.GetString("Doc"));
        if (damaged)
        {
            var aside = StoredDocument.KeepAside(prefs, log, "Doc", "a test document", reading);
            Assert.Equal(Text(stored), prefs.GetString(aside!));
            var warning = Assert.Single(log.Entries);
            Assert.Contains($"Stored Doc is not a test document (it is {stored}); it was kept as {aside}; {line}; kept: something.", warning.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In a raw literal the backslashes stand as written. In \\" the pair is an escaped backslash
    /// and the quote then ends the string early, though :2} still belongs to it. The missing last
    /// brace makes the whole file unreadable.
    /// </summary>
    private const string BrokenEscape = """
        {
          "Doc": "{\"a\":1,\"b\\":2}",
          "MONEY": 5,
        """;

    [Theory]
    [InlineData("{\"Doc\": \"{\\\"a\\\":1}\", \"MONEY\": 5", "{\"a\":1}")]
    [InlineData("{\"Doc\": \"{\\\"a\\\":\\#1}\"}", "{\"a\":\\#1}")]
    [InlineData("{\"MONEY\": 5, \"Doc\" : \"x\\u0041y\"} x", "xAy")]
    // A flipped byte that makes an escaped quote end the string early: the rest of the line still counts.
    [InlineData(BrokenEscape, """{"a":1,"b\":2}""")]
    [InlineData("{\"Doc\": 5, \"Other\": \"x\"", null)]
    public void A_damaged_files_newer_copy_of_a_document_reads_as_far_as_it_can(string file, string? copy)
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), file);
        File.WriteAllText(_dir.File(PreferenceStore.BackupFileName), "{\"Doc\": \"older\"}");

        var prefs = PreferenceStore.Open(_dir.Path, new Log());

        // The damaged copy is only offered on request; the ordinary value comes from the backup.
        Assert.Equal("older", prefs.GetString("Doc"));
        Assert.Equal(copy is not null, prefs.TryGetDamagedString("Doc", out var found));
        Assert.Equal(copy ?? "", found);
        Assert.False(PreferenceStore.Open(_dir.Path).TryGetDamagedString("Doc", out _), "a sound file has no damaged copy");
    }

    private static string Text(string word) => $"{{\"word\":\"{word}\"}}";

    private static bool Read(string text, out string? document, out string? problem)
    {
        // The list pattern matches only when there is exactly one piece; otherwise word is null
        // and the document is refused.
        var word = StoredDocument.Pieces(text) is [var piece] ? piece.Text("word") : null;
        // "damaged" is well-formed JSON too. It is refused here by its word, which makes Read
        // report a problem while Pieces still finds something to salvage.
        document = word is "good" or "older" ? word : null;
        problem = document is null ? $"it is {word}" : null;
        return document is not null;
    }
}
