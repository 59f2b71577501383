namespace Broadside.Platform.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The world's log. Every line is kept (bounded) so tests and the run report can read it;
/// a sink mirrors lines to the console or a file in the desktop host.
/// </summary>
public sealed class Log
{
    private const int MaxKept = 10_000;
    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();
    private long _frame;

    /// <summary>Receives every line as it is written (for example the console).</summary>
    public Action<LogEntry>? Sink { get; set; }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    internal void SetFrame(long frame) => _frame = frame;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame);
        lock (_gate)
        {
            if (_entries.Count >= MaxKept)
            {
                _entries.RemoveRange(0, MaxKept / 10);
            }

            _entries.Add(entry);
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }
        }

        Sink?.Invoke(entry);
    }

    /// <summary>True when some line at <paramref name="level"/> or above contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel level = LogLevel.Debug)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if (e.Level >= level && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
