using System.ComponentModel;
using System.Diagnostics;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Desktop.Services;

/// <summary>
/// Opens web links in the system browser through the operating system's opener (<c>xdg-open</c>,
/// <c>open</c>, <c>explorer</c>), started directly with the link as its one argument: no shell reads
/// the link, so nothing in it can become a command. It never waits for the browser.
/// </summary>
internal sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly string? _program;
    private bool _saidMissing;

    /// <summary>An opener that starts <paramref name="program"/> (a test's recorder); null when the machine has none.</summary>
    public SystemLinkOpener(Log log, string? program)
    {
        _log = log;
        _program = program;
    }

    /// <summary>The opener of this operating system, found on the PATH.</summary>
    public static SystemLinkOpener ForThisSystem(Log log) => new(log, FindOpener());

    /// <summary>The opener this machine has, or null.</summary>
    public string? Program => _program;

    public void Open(Uri link)
    {
        // The game checks links before they get here; an opener handed something else still refuses it.
        if (WebLink.Check(link.OriginalString, out var why) is not { } checkedLink)
        {
            _log.Warning($"The link was not opened: {why}.");
            return;
        }

        if (_program is null)
        {
            if (!_saidMissing)
            {
                _saidMissing = true;
                _log.Warning($"The link {checkedLink.AbsoluteUri} was not opened: no program to open links was found ({OpenerName}).");
            }

            return;
        }

        var start = new ProcessStartInfo(_program) { UseShellExecute = false };
        start.ArgumentList.Add(checkedLink.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process is not null)
            {
                // Reaped when it ends, so a run of clicks leaves no handles behind.
                process.EnableRaisingEvents = true;
                process.Exited += (sender, _) => (sender as Process)?.Dispose();
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"The link {checkedLink.AbsoluteUri} was not opened: {_program} could not be started ({ex.Message}).");
        }
    }

    private static string OpenerName =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The opener's full path found on the PATH, so that no relative name is started from the working folder.</summary>
    private static string? FindOpener()
    {
        if (OperatingSystem.IsWindows())
        {
            var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            var explorer = Path.Combine(windows, "explorer.exe");
            return File.Exists(explorer) ? explorer : null;
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir))
            {
                continue;
            }

            var candidate = Path.Combine(dir, OpenerName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
