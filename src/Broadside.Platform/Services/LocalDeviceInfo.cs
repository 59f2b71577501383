using System.Globalization;
using Broadside.Platform.Storage;

namespace Broadside.Platform.Services;

/// <summary>
/// Device facts from the operating system. The device identifier is a random one created at the
/// first launch and kept in <c>device-id</c> in the data folder: it never comes from hardware serial
/// numbers, and it is empty when the folder can neither give one nor keep a new one. A folder, pipe
/// or device standing at its path is moved aside unopened and a new identifier is kept.
/// </summary>
public sealed class LocalDeviceInfo : IDeviceInfo
{
    public const string IdFileName = "device-id";

    private const int MaxIdLength = 256;

    private readonly string _dataDir;
    private string? _id;

    public LocalDeviceInfo(string dataDir, CultureInfo? culture = null)
    {
        _dataDir = dataDir;
        var c = culture ?? CultureInfo.CurrentUICulture;
        var code = c.TwoLetterISOLanguageName;
        SystemLanguage = string.IsNullOrEmpty(code) || code == "iv" ? "en" : code.ToLowerInvariant();
    }

    public string SystemLanguage { get; }

    public int SystemMemoryMb
    {
        get
        {
            var bytes = LastCollection().TotalAvailableMemoryBytes;
            return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }

    /// <summary>The runtime's own measure: the machine's memory load has reached the level where it collects hard.</summary>
    public bool MemoryIsLow
    {
        get
        {
            var info = LastCollection();
            return info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        }
    }

    /// <summary>Milliseconds between two askings of the runtime at least, whatever ran in between.</summary>
    internal const long AskEveryMilliseconds = 10_000;

    private GCMemoryInfo _lastCollection;
    private int _lastCollectionCount = -1;
    private long _askedAt;

    /// <summary>The clock the askings are spaced by, in milliseconds (a test sets its own).</summary>
    internal Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    /// <summary>
    /// What the runtime measured at its last collection. Asking allocates, and the answer changes only
    /// when a collection runs (every collection counts in generation 0), so it is asked again only
    /// after a collection, and at most once in <see cref="AskEveryMilliseconds"/>: the game's look at
    /// memory every few seconds stays free in a frame that allocates nothing, even right after a
    /// collection something else set off (the answer is then at most ten seconds old).
    /// </summary>
    private GCMemoryInfo LastCollection()
    {
        var count = GC.CollectionCount(0);
        if (count != _lastCollectionCount && (_lastCollectionCount < 0 || Clock() - _askedAt >= AskEveryMilliseconds))
        {
            _lastCollection = GC.GetGCMemoryInfo();
            _lastCollectionCount = count;
            _askedAt = Clock();
        }

        return _lastCollection;
    }

    public string DeviceUniqueIdentifier => _id ??= ReadOrCreateId();

    private string ReadOrCreateId()
    {
        var path = Path.Combine(_dataDir, IdFileName);
        try
        {
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.File or FileKind.Missing))
            {
                // A pipe would wait for a writer and a device read forever: it is set aside, unopened.
                MoveAside(path, kind);
            }
            else if (kind == FileKind.File)
            {
                var kept = ReadStart(path).Trim();
                if (kept.Length > 0)
                {
                    return kept;
                }
            }

            Directory.CreateDirectory(_dataDir);
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id + "\n");
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>The first characters of the file: an identifier is short, and a huge file is no reason to fill the memory.</summary>
    private static string ReadStart(string path)
    {
        using var reader = new StreamReader(path);
        var buffer = new char[MaxIdLength];
        var read = reader.ReadBlock(buffer, 0, buffer.Length);
        return new string(buffer, 0, read);
    }

    private static void MoveAside(string path, FileKind kind)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        if (kind == FileKind.Folder)
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }
    }
}
