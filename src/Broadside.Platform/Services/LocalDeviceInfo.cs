using System.Globalization;

namespace Broadside.Platform.Services;

/// <summary>
/// Device facts from the operating system. The device identifier is a random one created at the
/// first launch and kept in <c>device-id</c> in the data folder: it never comes from hardware serial
/// numbers, and it is empty when the folder can neither give one nor keep a new one.
/// </summary>
public sealed class LocalDeviceInfo : IDeviceInfo
{
    public const string IdFileName = "device-id";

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
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }

    /// <summary>The runtime's own measure: the machine's memory load has reached the level where it collects hard.</summary>
    public bool MemoryIsLow
    {
        get
        {
            var info = GC.GetGCMemoryInfo();
            return info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        }
    }

    public string DeviceUniqueIdentifier => _id ??= ReadOrCreateId();

    private string ReadOrCreateId()
    {
        var path = Path.Combine(_dataDir, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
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
}
