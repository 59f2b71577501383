using System.Globalization;
using System.Text.Json;
using Broadside.Platform.Core;

namespace Broadside.Platform.Services;

/// <summary>
/// Analytics kept on this machine and nowhere else: each event is one JSON object on its own line
/// of <c>analytics.jsonl</c> in the data folder. Before the file would pass <see cref="MaxBytes"/>
/// it becomes <c>analytics.jsonl.1</c> (replacing the older one) and a new file begins, so at most
/// two megabytes are ever kept. The user id is whatever the game hands over (its random install
/// id); nothing about the hardware is written. A file that cannot be written is reported once and
/// the game goes on; a folder, a pipe or a device where the file should be switches the log off
/// until the next launch, with one line.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.jsonl.1";
    public const long MaxBytes = 1024 * 1024;

    private readonly string _folder;
    private readonly Log? _log;
    private readonly EventTimers _timers;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private string _user = "";
    private bool _failing;

    /// <summary>Set when the log's name is taken by something that is not a file: nothing is written until the next launch.</summary>
    private bool _off;

    public JsonLinesAnalytics(string folder, Func<double> clock, Log? log = null)
    {
        _folder = folder;
        _log = log;
        _timers = new EventTimers(clock);
    }

    public bool Enabled { get; set; } = true;

    public string FilePath => Path.Combine(_folder, FileName);

    public string OlderFilePath => Path.Combine(_folder, OlderFileName);

    public void SetCustomUserId(string id) => _user = id;

    public void Initialize() => Write("session", w => { });

    public void Progression(ProgressionStatus status, string level) => Write("progression", w =>
    {
        w.WriteString("status", status.ToString());
        w.WriteString("level", level);
    });

    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => Write("resource", w =>
    {
        w.WriteString("flow", flow.ToString());
        w.WriteString("currency", currency);
        w.WriteNumber("amount", Math.Abs(amount));
        w.WriteString("itemType", itemType);
        w.WriteString("itemId", itemId);
    });

    public void Ad(AdAction action, AdType type, string network, string adId, long? durationMs) => Write("ad", w =>
    {
        w.WriteString("action", action.ToString());
        w.WriteString("adType", type.ToString());
        w.WriteString("network", network);
        w.WriteString("adId", adId);
        if (durationMs is { } ms)
        {
            w.WriteNumber("durationMs", ms);
        }
    });

    public void Design(string eventId) => Write("design", w => w.WriteString("id", eventId));

    public void StartTimer(string key) => _timers.Start(key);

    public long StopTimer(string key) => _timers.Stop(key);

    public void PauseTimer(string key) => _timers.Pause(key);

    public void ResumeTimer(string key) => _timers.Resume(key);

    private void Write(string kind, Action<Utf8JsonWriter> fields)
    {
        if (!Enabled || _off)
        {
            return;
        }

        var line = Line(kind, fields);
        try
        {
            Directory.CreateDirectory(_folder);
            var path = FilePath;
            if (Directory.Exists(path))
            {
                SwitchOff("a folder");
                return;
            }

            var size = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (size > 0 && size + line.Length > MaxBytes)
            {
                File.Move(path, OlderFilePath, overwrite: true);
            }

            // Opened to read as well as write: a named pipe opened only for writing waits for a
            // reader for ever, one opened both ways never waits, and then shows it is no file.
            using (var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1))
            {
                if (!file.CanSeek)
                {
                    SwitchOff("a pipe, a socket or a device");
                    return;
                }

                var end = file.Seek(0, SeekOrigin.End);
                if (end > 0)
                {
                    // A last line cut off (a crash mid-write, or something else's bytes) is ended
                    // first, so the new event is a line of its own.
                    file.Seek(-1, SeekOrigin.End);
                    if (file.ReadByte() != '\n')
                    {
                        file.WriteByte((byte)'\n');
                    }
                }

                file.Write(line);
            }

            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                _log?.Warning($"Analytics: could not write {FileName} in {_folder} ({ex.Message}); events are not kept until it can be written.");
            }
        }
    }

    /// <summary>Stops writing until the next launch, saying so once: something other than a file has the log's name.</summary>
    private void SwitchOff(string what)
    {
        _off = true;
        _log?.Warning($"Analytics: {FileName} in {_folder} is {what}, not a file; the usage log is off until the next launch.");
    }

    private byte[] Line(string kind, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("utc", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("session", _session);
            w.WriteString("user", _user);
            w.WriteString("event", kind);
            fields(w);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
