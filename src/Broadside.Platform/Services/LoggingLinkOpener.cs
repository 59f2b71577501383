using Broadside.Platform.Core;

namespace Broadside.Platform.Services;

/// <summary>The opener without a window (headless runs, tests): it notes the link and opens nothing.</summary>
public sealed class LoggingLinkOpener(Log log) : ILinkOpener
{
    /// <summary>Every link handed over, oldest first.</summary>
    public List<Uri> Opened { get; } = [];

    public void Open(Uri link)
    {
        Opened.Add(link);
        log.Info($"Link (not opened without a window): {link.AbsoluteUri}");
    }
}
