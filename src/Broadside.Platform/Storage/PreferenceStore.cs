using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Broadside.Platform.Core;

namespace Broadside.Platform.Storage;

/// <summary>
/// String and integer values by key, kept across launches. Every change is written at once to
/// <c>prefs.json</c> in the data folder: the new content goes to a temporary file that is flushed to
/// disk and renamed over the old one, and the file it replaces is kept as <c>prefs.json.bak</c>.
/// Changes that belong together are made inside <see cref="BeginBatch"/> and reach the disk in one
/// such write, so a crash leaves all of them or none.
/// <para>
/// Recovery. A file that cannot be read for any reason (the disk refuses it, it is not UTF-8, a
/// string holds a lone surrogate, it is not JSON or not an object, it is a folder, a device or a
/// named pipe, which is never opened) is moved aside byte for byte as
/// <c>prefs.corrupt-&lt;UTC time&gt;.json</c>, never deleted or overwritten; then the backup is used
/// if it reads (and written as the new file at once), else the store starts empty; one warning line
/// says which. A damaged file that cannot be moved aside is never written over and never becomes the
/// backup: writes fail (and say so) until it can be moved. A UTF-8 byte-order mark is read as the
/// encoding mark it is. A value of another kind than the one asked for is read where that is sound
/// (see <see cref="GetInt"/>, <see cref="GetString"/>), logged once, and kept in the file as written
/// until that key is set again. A write that fails is logged once and leaves the file on disk as it
/// was; the value stays in memory.
/// </para>
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    private const string TempFileName = "prefs.json.tmp";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedOddValues = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IStoreFiles _files;
    private readonly TimeProvider _clock;
    private bool _failing;
    private bool _damagedInPlace;
    private Dictionary<string, PreferenceValue>? _backupAtOpen;
    private string? _damagedAtOpen;
    private readonly HashSet<string> _keysLookedFor = new(StringComparer.Ordinal);
    private int _batchDepth;
    private bool _unsaved;

    private PreferenceStore(string? folder, Log? log, IStoreFiles files, TimeProvider clock)
    {
        Folder = folder;
        _log = log;
        _files = files;
        _clock = clock;
    }

    /// <summary>Folder of <c>prefs.json</c>; null for a store that lives in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>True while the last attempt to write the file failed.</summary>
    public bool LastWriteFailed => _failing;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Raised with the key after every change (set or delete) that altered a value.</summary>
    public event Action<string>? Changed;

    /// <summary>A store that is never written to disk (tests, the model gallery).</summary>
    public static PreferenceStore InMemory() => new(null, null, DiskStoreFiles.Instance, TimeProvider.System);

    /// <summary>Opens the store of <paramref name="folder"/>, recovering from a damaged file as described above.</summary>
    public static PreferenceStore Open(string folder, Log? log = null) => Open(folder, log, DiskStoreFiles.Instance, TimeProvider.System);

    /// <summary>As <see cref="Open(string, Log?)"/>, on other files and another clock (tests).</summary>
    internal static PreferenceStore Open(string folder, Log? log, IStoreFiles files, TimeProvider clock)
    {
        var store = new PreferenceStore(Path.GetFullPath(folder), log, files, clock);
        store.Load();
        return store;
    }

    public bool HasKey(string key)
    {
        MendFlippedKey(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent. A number
    /// reads as its digits; any other value (true, null, an object) reads as the default. Either is
    /// logged once.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
    {
        MendFlippedKey(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Text is { } s)
        {
            return s;
        }

        var readable = v.TryReadText(out var text);
        ReportOddValue(key, v, readable ? "\"" + text + "\"" : null, "a string");
        return readable ? text : defaultValue;
    }

    /// <summary>
    /// The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent. Digits in
    /// a string read as their number, a fraction as its whole part, a number beyond 32 bits as the
    /// nearest limit; anything else reads as the default. Each of these is logged once.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        MendFlippedKey(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.IsNumber)
        {
            return v.Number;
        }

        var readable = v.TryReadWholeNumber(out var n);
        ReportOddValue(key, v, readable ? n.ToString(CultureInfo.InvariantCulture) : null, "a whole number");
        return readable ? n : defaultValue;
    }

    /// <summary>
    /// The string the backup file (<c>prefs.json.bak</c>) held under <paramref name="key"/> when the
    /// store was opened, before this launch wrote anything: the second chance of a document that
    /// no longer reads. False when the backup did not read or holds no string there.
    /// </summary>
    public bool TryGetBackupString(string key, out string value)
    {
        if (_backupAtOpen is not null && _backupAtOpen.TryGetValue(key, out var v) && v.Text is { } s)
        {
            value = s;
            return true;
        }

        value = "";
        return false;
    }

    /// <summary>
    /// The string the damaged <c>prefs.json</c> held under <paramref name="key"/> when the store was
    /// opened and fell back to its backup, as far as it still reads (the text after the key to the
    /// end of its line, its escapes decoded where they are sound): the newest copy of a document, for
    /// a salvage to merge over the backup's. False when the file was not damaged, or holds no such text.
    /// </summary>
    public bool TryGetDamagedString(string key, out string value)
    {
        value = "";
        if (_damagedAtOpen is not { } text)
        {
            return false;
        }

        Match match;
        try
        {
            match = Regex.Match(text, "\"" + Regex.Escape(key) + "\"\\s*:\\s*\"", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }

        if (!match.Success)
        {
            return false;
        }

        // The string as JSON has it, when it ends where a value ends; else (a flipped byte ended it
        // early, or broke an escape) the rest of its line, as the file holds one key a line.
        var from = match.Index + match.Length;
        Match? whole;
        try
        {
            whole = WholeString().Match(text, from);
        }
        catch (RegexMatchTimeoutException)
        {
            whole = null;
        }

        string inner;
        if (whole is { Success: true } && whole.Index == from)
        {
            inner = whole.Groups[1].Value;
        }
        else
        {
            var lineEnd = text.IndexOf('\n', from);
            inner = (lineEnd < 0 ? text[from..] : text[from..lineEnd]).TrimEnd();
            inner = inner.EndsWith("\",", StringComparison.Ordinal) ? inner[..^2] : inner.EndsWith('"') ? inner[..^1] : inner;
        }

        try
        {
            using var doc = JsonDocument.Parse("\"" + inner + "\"");
            value = doc.RootElement.GetString()!;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            value = UnescapeLeniently(inner);
        }

        return true;
    }

    /// <summary>A JSON string's escapes decoded one by one; a damaged one is left as it stands, so only it is lost.</summary>
    private static string UnescapeLeniently(string text)
    {
        var decoded = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                decoded.Append(c);
                continue;
            }

            var next = text[i + 1];
            var simple = next switch
            {
                '"' => '"',
                '\\' => '\\',
                '/' => '/',
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ => (char?)null,
            };
            if (simple is { } s)
            {
                decoded.Append(s);
                i++;
            }
            else if (next == 'u' && i + 5 < text.Length && ushort.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                decoded.Append((char)code);
                i += 5;
            }
            else
            {
                decoded.Append(c);
            }
        }

        return decoded.ToString();
    }

    [GeneratedRegex("""\G((?:[^"\\\n]|\\.)*)"[ \t]*(?:,|\r?\n|\}|$)""", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex WholeString();

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old.Text == value)
        {
            return;
        }

        _values[key] = PreferenceValue.OfText(value);
        Save();
        Changed?.Invoke(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.IsNumber && old.Number == value)
        {
            return;
        }

        _values[key] = PreferenceValue.OfNumber(value);
        Save();
        Changed?.Invoke(key);
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
            Changed?.Invoke(key);
        }
    }

    /// <summary>
    /// Copies the value under <paramref name="key"/> to a new key of its own,
    /// <c>&lt;key&gt;.corrupt-&lt;UTC time&gt;</c> (a number added when that is taken), the way a damaged
    /// file is moved aside: for a document held under the key that cannot be read, before it is
    /// replaced. The copy is never written over. Returns the new key, or null when
    /// <paramref name="key"/> holds nothing. Inside a batch, the copy and the replacement reach the
    /// disk in one write.
    /// </summary>
    public string? KeepAside(string key)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return null;
        }

        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{key}.corrupt-{stamp}";
        for (var n = 1; _values.ContainsKey(aside); n++)
        {
            aside = $"{key}.corrupt-{stamp}-{n}";
        }

        _values[aside] = value;
        Save();
        Changed?.Invoke(aside);
        return aside;
    }

    /// <summary>
    /// Holds back the writes of the changes made until the batch is disposed, then writes them in
    /// one go: <c>using (prefs.BeginBatch()) { ... }</c>. The values change in memory (and
    /// <see cref="Changed"/> is raised) at once, in the order they are set. Batches nest; the
    /// outermost one writes.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        _batchDepth++;
        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0)
        {
            return;
        }

        _batchDepth--;
        if (_batchDepth == 0 && _unsaved)
        {
            _unsaved = false;
            Save();
        }
    }

    private void Load()
    {
        var path = FilePath!;
        // Read before anything is written: the first write makes the file found now the backup.
        _backupAtOpen = ReadBackup();
        string? problem;
        try
        {
            var kind = _files.Kind(path);
            if (kind is not (FileKind.File or FileKind.Missing))
            {
                // Never opened: a pipe would wait for a writer and a device would read forever.
                problem = $"{FileName} is {FileKinds.Describe(kind)}";
            }
            else if (!_files.Exists(path))
            {
                return;
            }
            else
            {
                var bytes = _files.ReadAll(path);
                problem = PreferenceDocument.TryRead(bytes, _values);
                if (problem is not null)
                {
                    // Newer than the backup: what still reads of it can be salvaged key by key.
                    _damagedAtOpen = Encoding.UTF8.GetString(bytes);
                }
            }
        }
        catch (Exception ex) when (PreferenceDocument.IsUnreadable(ex))
        {
            problem = ex.Message.TrimEnd('.');
        }

        if (problem is null)
        {
            return;
        }

        _values.Clear();
        var movedTo = MoveAside(path);
        _damagedInPlace = movedTo is null;
        var usedBackup = _backupAtOpen is not null;
        foreach (var (k, v) in _backupAtOpen ?? [])
        {
            _values[k] = v;
        }

        var where = movedTo is null ? "could not be moved aside and was left in place" : $"was moved aside as {Path.GetFileName(movedTo)}";
        var then = usedBackup ? $"using the backup {BackupFileName}" : "starting with empty preferences";
        _log?.Warning($"Preferences file {path} is damaged ({problem}); it {where}; {then}.");
        if (usedBackup)
        {
            // Until a first change the recovered values would live in memory only, and a crash
            // before it would start the next launch afresh.
            Save();
        }
    }

    /// <summary>
    /// A file that reads can still have a key with a flipped byte ("UISlopItems"), and its value would
    /// be lost to the game, which asks for "UIShopItems". So a key asked for that the file lacks and
    /// the backup holds, when exactly one key of the file that the backup does not hold is one
    /// character from it, is read from that key from then on (moved under the name asked for, with
    /// one warning, and stored so at once). Only names asked for are mended, so a damaged name
    /// that reached the backup is never taken for the real one.
    /// </summary>
    private void MendFlippedKey(string key)
    {
        if (_backupAtOpen is null || _values.ContainsKey(key) || !_backupAtOpen.ContainsKey(key) || !_keysLookedFor.Add(key))
        {
            return;
        }

        if (FlippedFrom(key, _backupAtOpen) is not { } flipped)
        {
            return;
        }

        _values[key] = _values[flipped];
        _values.Remove(flipped);
        _log?.Warning($"Preference key \"{flipped}\" in {FileName} is one character from \"{key}\", which the backup holds and the file lacks; it is read as \"{key}\".");

        // Stored so at once: by the next launch the damaged name may be all the backup knows.
        Save();
    }

    /// <summary>
    /// The one key of the file that is a character from <paramref name="key"/> and that the backup
    /// lacks; null when none or several. Kept out of <see cref="MendFlippedKey"/>, which every read
    /// passes through: a lambda reading the key there costs every read an allocation, the reads the
    /// game makes in the middle of a fight too.
    /// </summary>
    private string? FlippedFrom(string key, Dictionary<string, PreferenceValue> backup)
    {
        var near = _values.Keys.Where(k => k.Length == key.Length && !backup.ContainsKey(k) && OneCharacterApart(k, key)).ToList();
        return near is [var flipped] ? flipped : null;
    }

    private static bool OneCharacterApart(string a, string b)
    {
        var differences = 0;
        for (var i = 0; i < a.Length && differences < 2; i++)
        {
            differences += a[i] == b[i] ? 0 : 1;
        }

        return differences == 1;
    }

    /// <summary>The values of the backup file as it is now; null when there is none or it does not read.</summary>
    private Dictionary<string, PreferenceValue>? ReadBackup()
    {
        var backup = Path.Combine(Folder!, BackupFileName);
        var fromBackup = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            if (_files.Kind(backup) != FileKind.File || !_files.Exists(backup) || PreferenceDocument.TryRead(_files.ReadAll(backup), fromBackup) is not null)
            {
                return null;
            }
        }
        catch (Exception ex) when (PreferenceDocument.IsUnreadable(ex))
        {
            return null;
        }

        return fromBackup;
    }

    /// <summary>
    /// Renames the damaged file (or whatever else stands at its path) to a name nothing else has:
    /// <c>prefs.corrupt-&lt;UTC time&gt;.json</c> for the store's file, <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>
    /// for another; null when it cannot be moved.
    /// </summary>
    private string? MoveAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var file = Path.GetFileName(path);
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var stem = file == FileName ? $"prefs.corrupt-{stamp}" : $"{file}.corrupt-{stamp}";
        var extension = file == FileName ? ".json" : "";
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var name = attempt == 0 ? stem + extension : $"{stem}-{attempt}{extension}";
            var target = Path.Combine(folder, name);
            try
            {
                if (_files.Exists(target))
                {
                    continue;
                }

                _files.Move(path, target);
                return target;
            }
            catch (IOException) when (ExistsQuietly(target))
            {
                // Another file took the name between the check and the move: try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private void Save()
    {
        if (Folder is null)
        {
            return;
        }

        if (_batchDepth > 0)
        {
            _unsaved = true;
            return;
        }

        var path = Path.Combine(Folder, FileName);
        var temp = Path.Combine(Folder, TempFileName);
        try
        {
            if (_damagedInPlace)
            {
                // Renaming over it would make the damaged file the backup, in place of a good one.
                if (MoveAside(path) is null)
                {
                    throw new IOException($"the damaged {FileName} is still in place and cannot be moved aside.");
                }

                _damagedInPlace = false;
            }

            _files.CreateFolder(Folder);
            var backup = Path.Combine(Folder, BackupFileName);
            ClearWayFor(temp);
            ClearWayFor(backup);
            _files.WriteDurably(temp, PreferenceDocument.Write(_values));
            if (_files.Exists(path))
            {
                _files.Replace(temp, path, backup);
            }
            else
            {
                _files.Move(temp, path);
            }

            if (_failing)
            {
                _failing = false;
                _log?.Info($"Preferences saved to {path} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            if (!_failing)
            {
                // One line per run of failures: a full disk would otherwise log on every coin.
                _failing = true;
                _log?.Error($"Could not save preferences to {path}: {ex.Message} The values are kept in memory.");
            }
        }
    }

    /// <summary>
    /// Moves aside a folder, pipe or device standing where the store writes its temporary file or
    /// its backup: either would make every write fail (or wait forever on a pipe).
    /// </summary>
    private void ClearWayFor(string path)
    {
        var kind = _files.Kind(path);
        if (kind is FileKind.File or FileKind.Missing)
        {
            return;
        }

        if (MoveAside(path) is { } movedTo)
        {
            _log?.Warning($"{Path.GetFileName(path)} in {Folder} is {FileKinds.Describe(kind)}; it was moved aside as {Path.GetFileName(movedTo)}.");
            return;
        }

        throw new IOException($"{Path.GetFileName(path)} is {FileKinds.Describe(kind)} and cannot be moved aside.");
    }

    private void ReportOddValue(string key, PreferenceValue value, string? readAs, string wanted)
    {
        if (_log is null || !_reportedOddValues.Add(key))
        {
            return;
        }

        var reading = readAs is null ? $"which cannot be read as {wanted}, so the default is used" : $"where {wanted} belongs; it is read as {readAs}";
        _log.Warning($"Preference \"{key}\" holds {value.Describe()}, {reading}; it is kept in {FileName} as written until that value is saved again.");
    }

    private bool ExistsQuietly(string path)
    {
        try
        {
            return _files.Exists(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
