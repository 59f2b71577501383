using System.Globalization;
using System.Text;
using System.Text.Json;
using Broadside.Platform.Core;

namespace Broadside.Platform.Storage;

/// <summary>
/// String and integer values by key, kept across launches. Every change is written at once to
/// <c>prefs.json</c> in the data folder: the new content goes to a temporary file that is flushed to
/// disk and renamed over the old one, and the file it replaces is kept as <c>prefs.json.bak</c>.
/// A file that does not parse is moved aside (never deleted) and the backup, or an empty store, is used.
/// A write that fails is logged and leaves the file on disk as it was; the value stays in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    private const string TempFileName = "prefs.json.tmp";

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _failing;

    private PreferenceStore(string? folder, Log? log)
    {
        Folder = folder;
        _log = log;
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
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens the store of <paramref name="folder"/>, recovering from a damaged file as described above.</summary>
    public static PreferenceStore Open(string folder, Log? log = null)
    {
        var store = new PreferenceStore(Path.GetFullPath(folder), log);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old.Text == value)
        {
            return;
        }

        _values[key] = new Value(value, 0);
        Save();
        Changed?.Invoke(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Text is null && old.Number == value)
        {
            return;
        }

        _values[key] = new Value(null, value);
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

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = TryParse(File.ReadAllBytes(path), _values);
        }
        catch (IOException ex)
        {
            problem = ex.Message;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
        }

        if (problem is null)
        {
            return;
        }

        _values.Clear();
        var movedTo = MoveAside(path);
        var backup = Path.Combine(Folder!, BackupFileName);
        var usedBackup = false;
        if (File.Exists(backup))
        {
            var fromBackup = new Dictionary<string, Value>(StringComparer.Ordinal);
            try
            {
                usedBackup = TryParse(File.ReadAllBytes(backup), fromBackup) is null;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }

            if (usedBackup)
            {
                foreach (var (k, v) in fromBackup)
                {
                    _values[k] = v;
                }
            }
        }

        var where = movedTo is null ? "could not be moved aside and was left in place" : $"was moved aside as {Path.GetFileName(movedTo)}";
        var then = usedBackup ? $"using the backup {BackupFileName}" : "starting with empty preferences";
        _log?.Warning($"Preferences file {path} is damaged ({problem}); it {where}; {then}.");
    }

    /// <summary>Reads a whole document into <paramref name="into"/>; returns why it is not a valid store, or null.</summary>
    private static string? TryParse(byte[] bytes, Dictionary<string, Value> into)
    {
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + ex.Message.Split('.')[0];
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[p.Name] = new Value(p.Value.GetString()!, 0);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                        into[p.Name] = new Value(null, n);
                        break;
                    default:
                        return $"the value of \"{p.Name}\" is neither a string nor a whole number";
                }
            }
        }

        return null;
    }

    private static string? MoveAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var name = attempt == 0 ? $"prefs.corrupt-{stamp}.json" : $"prefs.corrupt-{stamp}-{attempt}.json";
            var target = Path.Combine(folder, name);
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another file took the name between the check and the move: try the next one.
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var k in keys)
            {
                var v = _values[k];
                if (v.Text is { } s)
                {
                    w.WriteString(k, s);
                }
                else
                {
                    w.WriteNumber(k, v.Number);
                }
            }

            w.WriteEndObject();
        }

        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private void Save()
    {
        if (Folder is null)
        {
            return;
        }

        var path = Path.Combine(Folder, FileName);
        var temp = Path.Combine(Folder, TempFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Serialize();
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                File.Replace(temp, path, Path.Combine(Folder, BackupFileName), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path);
            }

            if (_failing)
            {
                _failing = false;
                _log?.Info($"Preferences saved to {path} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_failing)
            {
                // One line per run of failures: a full disk would otherwise log on every coin.
                _failing = true;
                _log?.Error($"Could not save preferences to {path}: {ex.Message} The values are kept in memory.");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private readonly record struct Value(string? Text, int Number);
}
