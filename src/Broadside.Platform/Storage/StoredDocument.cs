using System.Text.Json;
using System.Text.RegularExpressions;
using Broadside.Platform.Core;

namespace Broadside.Platform.Storage;

/// <summary>
/// A JSON document kept as text under one key of the preference store (the shop's ships, the
/// store's looks, the profile...), read so that a damaged one costs the player as little as can be:
/// the stored text when it reads; else the copy the backup file held when the store was opened,
/// when that reads; and in every case of damage, whatever still reads of the damaged text, piece by
/// piece, handed to the document's own salvage, which merges it with the backup's copy or the
/// authors' list. <see cref="Read"/> writes nothing, so the run report can show what the game will
/// show; <see cref="Settle"/> then sets the damaged text aside under a key of its own with one
/// warning line, before the caller stores the salvaged document in the same batch. When the whole
/// file was damaged and the store fell back to its backup, the damaged file's copy (newer than the
/// backup's) is merged in the same way, piece by piece.
/// </summary>
public static partial class StoredDocument
{
    /// <summary>Reads a whole document; false with the reason when it is not one the game can work on.</summary>
    public delegate bool Reader<T>(string text, out T? document, out string? problem)
        where T : class;

    /// <summary>
    /// Builds the document the game goes on with from the pieces of the damaged text that still read
    /// and the backup's copy (null when it does not read); says in <see cref="Salvage{T}.Kept"/> what was kept.
    /// </summary>
    public delegate Salvage<T> Salvager<T>(IReadOnlyList<Piece> pieces, T? backup)
        where T : class;

    /// <summary>
    /// The document under <paramref name="key"/> as the game will go on with it. An absent key reads
    /// as an empty text, which the reader refuses or accepts as it sees fit.
    /// </summary>
    public static Reading<T> Read<T>(PreferenceStore prefs, string key, Reader<T> read, Salvager<T> salvage)
        where T : class
    {
        var text = prefs.GetString(key);
        // When the whole file was damaged the store reads its backup; the damaged file's copy is newer.
        var newer = prefs.TryGetDamagedString(key, out var damaged) && damaged != text ? Pieces(damaged) : [];
        if (read(text, out var document, out var problem))
        {
            if (newer.Count > 0)
            {
                var merged = salvage(newer, document);
                if (PlainJson.ToJson(merged.Document) != PlainJson.ToJson(document))
                {
                    return new Reading<T>(merged.Document, null, true, merged.Kept) { MergedFromDamagedFile = true };
                }
            }

            return new Reading<T>(document!, null, false, "");
        }

        T? backup = null;
        if (prefs.TryGetBackupString(key, out var backupText) && read(backupText, out var fromBackup, out _))
        {
            backup = fromBackup;
        }

        var salvaged = salvage([.. Pieces(text), .. newer], backup);
        return new Reading<T>(salvaged.Document, problem ?? "it does not read", backup is not null, salvaged.Kept);
    }

    /// <summary>
    /// Does what <paramref name="reading"/> asks before its document is stored: a damaged text is set
    /// aside (<see cref="KeepAside"/>); a document merged with the damaged file's newer copy is said in
    /// one line. Call it inside the batch that stores the document; false when there is nothing to store.
    /// </summary>
    public static bool Settle<T>(PreferenceStore prefs, Log log, string key, string what, Reading<T> reading)
        where T : class
    {
        if (reading.Damaged)
        {
            KeepAside(prefs, log, key, what, reading);
            return true;
        }

        if (reading.MergedFromDamagedFile)
        {
            log.Warning($"Stored {key}: the damaged {PreferenceStore.FileName} held a newer copy; what still reads of it was merged over the backup's; kept: {reading.Kept}.");
            return true;
        }

        return false;
    }

    /// <summary>
    /// Sets the damaged text of <paramref name="key"/> aside (see <see cref="PreferenceStore.KeepAside"/>)
    /// and logs one warning line saying what was kept. Call it inside the batch that stores the salvaged document.
    /// </summary>
    public static string? KeepAside<T>(PreferenceStore prefs, Log log, string key, string what, Reading<T> reading)
        where T : class
    {
        var aside = prefs.KeepAside(key);
        var source = reading.FromBackup ? $"the copy in {PreferenceStore.BackupFileName} was used" : $"{PreferenceStore.BackupFileName} holds no copy that reads";
        var kept = reading.Kept.Length > 0 ? $"; kept: {reading.Kept}" : "";
        log.Warning($"Stored {key} is not {what} ({reading.Problem}); it was kept as {aside ?? "nothing (it was empty)"}; {source}{kept}.");
        return aside;
    }

    /// <summary>
    /// The pieces of a text that may not parse: it is cut at every "{", and each piece holds the
    /// members <c>"name": value</c> that still read in it (a string, a number, true, false or null),
    /// the first of a name winning. A flipped byte or a wrong type so costs the member it hits, not
    /// the document. Pieces with no member are left out; <see cref="Piece.Index"/> keeps their order.
    /// </summary>
    public static List<Piece> Pieces(string text)
    {
        var pieces = new List<Piece>();
        var start = text.IndexOf('{', StringComparison.Ordinal);
        var index = 0;
        while (start >= 0)
        {
            var next = text.IndexOf('{', start + 1);
            var end = next < 0 ? text.Length : next;
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (Match m in MemberPattern().Matches(text, start).TakeWhile(m => m.Index < end))
            {
                var name = m.Groups["name"].Value;
                if (members.ContainsKey(name) || m.Index + m.Length > end)
                {
                    continue;
                }

                try
                {
                    using var value = JsonDocument.Parse(m.Groups["value"].Value);
                    // Reading a string decodes its escapes and throws for a lone surrogate.
                    if (value.RootElement.ValueKind == JsonValueKind.String)
                    {
                        _ = value.RootElement.GetString();
                    }

                    members[name] = value.RootElement.Clone();
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException)
                {
                }
            }

            if (members.Count > 0)
            {
                pieces.Add(new Piece(index, members));
            }

            index++;
            start = next;
        }

        return pieces;
    }

    [GeneratedRegex("""
        "(?<name>[A-Za-z_][A-Za-z0-9_]*)"\s*:\s*(?<value>"(?:[^"\\\u0000-\u001f]|\\.)*"|true|false|null|-?[0-9]+(?:\.[0-9]+)?(?:[eE][+-]?[0-9]+)?)(?=\s*[,}\]]|\s*$)
        """, RegexOptions.CultureInvariant)]
    private static partial Regex MemberPattern();

    /// <summary>What <see cref="Read"/> found.</summary>
    /// <param name="Document">The document the game goes on with.</param>
    /// <param name="Problem">Why the stored text did not read; null when it did.</param>
    /// <param name="FromBackup">Whether the backup's copy read and was used.</param>
    /// <param name="Kept">What the salvage kept, for the warning line.</param>
    public sealed record Reading<T>(T Document, string? Problem, bool FromBackup, string Kept)
        where T : class
    {
        public bool Damaged => Problem is not null;

        /// <summary>The stored text read, but the damaged file the store fell back from held a newer copy, merged in.</summary>
        public bool MergedFromDamagedFile { get; init; }

        /// <summary>Whether the document differs from the stored text and must be stored (see <see cref="Settle"/>).</summary>
        public bool NeedsStoring => Damaged || MergedFromDamagedFile;
    }

    /// <summary>A salvaged document and the words saying what it kept.</summary>
    public sealed record Salvage<T>(T Document, string Kept)
        where T : class;

    /// <summary>
    /// One piece of a damaged text: its place among the pieces and the members that read in it. A
    /// member is found by its name, or by the one name in the piece that differs from it in a single
    /// character (a flipped byte in the key).
    /// </summary>
    public sealed record Piece(int Index, IReadOnlyDictionary<string, JsonElement> Members)
    {
        public string? Text(string name) => Find(name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

        public bool? Flag(string name) => Find(name) is { ValueKind: JsonValueKind.True or JsonValueKind.False } v ? v.GetBoolean() : null;

        public int? Int(string name) => Find(name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var n) ? n : null;

        public bool Has(string name) => Find(name) is not null;

        private JsonElement? Find(string name)
        {
            if (Members.TryGetValue(name, out var exact))
            {
                return exact;
            }

            JsonElement? near = null;
            foreach (var (key, value) in Members)
            {
                if (key.Length == name.Length && Differences(key, name) == 1)
                {
                    if (near is not null)
                    {
                        return null;
                    }

                    near = value;
                }
            }

            return near;
        }

        private static int Differences(string a, string b)
        {
            var n = 0;
            for (var i = 0; i < a.Length; i++)
            {
                n += a[i] == b[i] ? 0 : 1;
            }

            return n;
        }
    }
}
