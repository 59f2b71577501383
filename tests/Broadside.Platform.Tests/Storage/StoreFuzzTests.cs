/*
 * Feeds PreferenceStore generated contents for prefs.json and judges the result in Check. One
 * property uses raw bytes; the other uses PrefsFiles, which builds a JSON document, writes it out,
 * may damage it, and works out the values a correct reading must give. Expected is null when no
 * such promise can be made, and then the store may either accept the file or set it aside. Check
 * accepts both outcomes but holds each to its own rules, then proves that saving still works.
 */
using System.Globalization;
using System.Text;
using Broadside.Platform.Core;
using Broadside.Platform.Storage;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>
/// Random bytes and random JSON in place of <c>prefs.json</c>, beside a good backup: opening never
/// throws, a readable file is used as it stands, an unreadable one is set aside intact and the
/// backup's values are used, and the backup is never touched.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    /// <summary>
    /// Check relies on these exact values and on there being two keys, so change them together.
    /// </summary>
    private static readonly byte[] Backup = "{\"MONEY\": 777, \"TUTORIAL\": \"done\"}\n"u8.ToArray();
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Random bytes may happen to be readable, so Expected is null and only the general rules are
    /// checked.
    /// </summary>
    [Property(MaxTest = 250)]
    public void Random_bytes_never_crash_the_store_nor_cost_the_backup(byte[] bytes) => Check(new PrefsFile(bytes, null, "random bytes"));

    [Property(MaxTest = 250, Arbitrary = [typeof(PrefsFiles)])]
    public void Random_json_never_crashes_the_store_nor_costs_a_value(PrefsFile file) => Check(file);

    private void Check(PrefsFile file)
    {
        // Cases run in the same folder. A prefs.corrupt file left by an earlier case would be
        // counted as this one's.
        foreach (var f in Directory.GetFiles(_dir.Path))
        {
            File.Delete(f);
        }

        var prefs = _dir.File(PreferenceStore.FileName);
        File.WriteAllBytes(prefs, file.Bytes);
        File.WriteAllBytes(_dir.File(PreferenceStore.BackupFileName), Backup);
        var log = new Log();

        var store = PreferenceStore.Open(_dir.Path, log);

        var aside = _dir.CorruptFiles();
        Assert.True(aside.Length <= 1);
        if (aside.Length == 1)
        {
            // A file with known values is sound, so setting it aside would be a failure of the
            // store.
            Assert.Null(file.Expected);
            Assert.Equal(file.Bytes, File.ReadAllBytes(aside[0]));
            Assert.Equal((777, "done"), (store.GetInt("MONEY"), store.GetString("TUTORIAL")));
            // Exactly the backup's two keys: nothing read from the damaged file may be mixed in.
            Assert.Equal(2, store.Keys.Count);
        }
        else
        {
            Assert.Equal(file.Bytes, File.ReadAllBytes(prefs));
            foreach (var key in store.Keys)
            {
                // Each key is read as both types, whatever it holds; a mismatch such as an array
                // read as an int must not throw.
                _ = (store.GetInt(key), store.GetString(key));
            }

            // With Expected null the loop has nothing to compare, and the checks above are all
            // that applies.
            foreach (var (key, value) in file.Expected ?? [])
            {
                Assert.Equal(value, value is int ? store.GetInt(key) : store.GetString(key));
            }
        }

        // This must come before the write below, because saving may replace the backup.
        Assert.Equal(Backup, File.ReadAllBytes(_dir.File(PreferenceStore.BackupFileName)));
        store.SetInt("GOLD", 5);
        Assert.Equal(5, PreferenceStore.Open(_dir.Path).GetInt("GOLD"));
    }

    /// <summary>A candidate <c>prefs.json</c>; <see cref="Expected"/> holds what must be read from it when it is a sound document.</summary>
    public sealed record PrefsFile(byte[] Bytes, Dictionary<string, object>? Expected, string What)
    {
        /// <summary>
        /// Hex shows the exact bytes of a failing case, including those that do not print.
        /// </summary>
        public override string ToString() => $"{What}: {Convert.ToHexString(Bytes)}";
    }

    /// <summary>JSON objects of strings, numbers and other values, some of them then damaged.</summary>
    public static class PrefsFiles
    {
        public static Arbitrary<PrefsFile> File() => Doc().SelectMany(Damage).ToArbitrary();

        private static Gen<(string Key, Entry Value)[]> Doc()
        {
            // The short list of fixed names makes duplicate keys likely and overlaps the backup's
            // keys, while random strings exercise the escaping.
            var key = Gen.OneOf(Gen.Elements("MONEY", "GOLD", "FIRSTRUNAPP", "TUTORIAL", "Language"), ArbMap.Default.GeneratorFor<string>().Where(s => s is not null));
            var text = ArbMap.Default.GeneratorFor<string>().Where(s => s is not null).Select(s => new Entry(s, null));
            var number = ArbMap.Default.GeneratorFor<int>().Select(n => new Entry(n, null));
            // Raw JSON that is neither a string nor an int. 3000000000 is above int.MaxValue
            // (2147483647), so it belongs here and not with the numbers.
            var other = Gen.Elements("true", "false", "null", "1.5", "-0.25", "3000000000", "1e3", "[1, \"a\"]", "{\"a\": {}}").Select(j => new Entry(null, j));
            // The weights 3, 3 and 1 make about one value in seven a raw one.
            var entry = Gen.Zip(key, Gen.Frequency((3, text), (3, number), (1, other)));
            return Gen.ArrayOf(entry).Select(a => Array.ConvertAll(a, e => (e.Item1, e.Item2)));
        }

        /// <summary>
        /// Choose includes both ends, so damage runs from 0 to 5. Both 0 and 5 reach the default
        /// branch of Damaged, which leaves about a third of the documents as written.
        /// </summary>
        private static Gen<PrefsFile> Damage((string Key, Entry Value)[] doc) =>
            from escapeAll in Gen.Elements(true, false)
            from damage in Gen.Choose(0, 5)
            from at in Gen.Choose(0, 10_000)
            select Damaged(doc, escapeAll, damage, at);

        private static PrefsFile Damaged((string Key, Entry Value)[] doc, bool escapeAll, int damage, int at)
        {
            var bytes = Encoding.UTF8.GetBytes(Write(doc, escapeAll));
            // Even an empty document is the two bytes {}, so this never divides by zero, and cut
            // is always a valid index. For the 11 bytes of {"GOLD": 5}, at = 25 gives cut = 3, and
            // cutting there leaves {"G.
            var cut = at % bytes.Length;
            // A byte-order mark must not cost any value, so it keeps its expectations. A flipped
            // bit may only turn one letter of a string into another and leave sound JSON, so that
            // case promises nothing.
            return damage switch
            {
                1 => new PrefsFile([0xEF, 0xBB, 0xBF, .. bytes], Expect(doc, escapeAll), "with a byte-order mark"),
                2 => new PrefsFile(bytes[..cut], null, $"cut at {cut}"),
                3 => new PrefsFile([.. bytes[..cut], 0xFF, .. bytes[cut..]], null, $"0xFF at {cut}"),
                4 => new PrefsFile(Flip(bytes, cut), null, $"a bit flipped at {cut}"),
                _ => new PrefsFile(bytes, Expect(doc, escapeAll), "as written"),
            };
        }

        /// <summary>The values a sound reading must give; null when the document holds an escape that is no character.</summary>
        private static Dictionary<string, object>? Expect((string Key, Entry Value)[] doc, bool escapeAll)
        {
            var expected = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in doc)
            {
                if (escapeAll && (HasLoneSurrogate(key) || (value.Text is string s && HasLoneSurrogate(s))))
                {
                    return null;
                }

                // Written as UTF-8, a lone surrogate has become U+FFFD.
                var name = Clean(key);
                // The last of several equal keys wins. Removing first matters when the last value
                // is raw JSON: after "MONEY": 5 and then "MONEY": true, no value is expected for
                // MONEY. Different keys can also become equal once cleaned.
                expected.Remove(name);
                if (value.Text is string t)
                {
                    expected[name] = Clean(t);
                }
                else if (value.Text is int n)
                {
                    expected[name] = n;
                }
            }

            return expected;
        }

        private static string Write((string Key, Entry Value)[] doc, bool escapeAll)
        {
            var sb = new StringBuilder("{");
            foreach (var (key, value) in doc)
            {
                // The builder starts with the brace, so a length of 1 means no entry has been
                // written and no comma is due.
                sb.Append(sb.Length > 1 ? ", " : "").Append(Quote(key, escapeAll)).Append(": ");
                sb.Append(value.Text switch
                {
                    string s => Quote(s, escapeAll),
                    int n => n.ToString(CultureInfo.InvariantCulture),
                    _ => value.Json,
                });
            }

            return sb.Append('}').ToString();
        }

        private static string Quote(string s, bool escapeAll)
        {
            var sb = new StringBuilder("\"");
            foreach (var c in s)
            {
                if (c is '"' or '\\' || c < ' ' || (escapeAll && c > '~'))
                {
                    sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                }
                else
                {
                    sb.Append(c);
                }
            }

            return sb.Append('"').ToString();
        }

        /// <summary>
        /// A round trip through UTF-8 replaces a lone surrogate with U+FFFD and leaves other text
        /// alone, so a difference means there was one.
        /// </summary>
        private static bool HasLoneSurrogate(string s) => Clean(s) != s;

        private static string Clean(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

        private static byte[] Flip(byte[] bytes, int at)
        {
            var copy = (byte[])bytes.Clone();
            // Flips one bit of one byte: '{' (0x7B) becomes ';' (0x3B).
            copy[at] ^= 0x40;
            return copy;
        }
    }

    /// <summary>A generated value: <see cref="Text"/> is a string or an int; otherwise <see cref="Json"/> is written as it is.</summary>
    public sealed record Entry(object? Text, string? Json);
}
