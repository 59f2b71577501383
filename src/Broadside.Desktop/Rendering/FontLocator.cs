/*
 * Picks one font file by platform and returns its path, or null when no candidate exists. Windows
 * and macOS walk a fixed list; any other system asks fc-match first and walks its list only if
 * that gives nothing. Files are judged by existence, and fc-match's answer also by extension, but
 * none is opened to check its glyphs.
 */
using System.Diagnostics;

namespace Broadside.Desktop.Rendering;

/// <summary>Finds a system TrueType font that covers the game's captions (Latin, Turkish, Cyrillic).</summary>
internal static class FontLocator
{
    /// <summary>
    /// Bare names, joined to the system's font folder in Find; earlier entries win.
    /// </summary>
    private static readonly string[] WindowsFonts = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    ];

    private static readonly string[] LinuxFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    /// <summary>The path of a usable font file, or null when none is found.</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstExisting(WindowsFonts.Select(f => Path.Combine(dir, f)));
        }

        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(MacFonts);
        }

        return AskFontconfig() ?? FirstExisting(LinuxFonts);
    }

    /// <summary>Asks fontconfig for a sans font that covers Russian (and so, in practice, Turkish too).</summary>
    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // An argument list, never a command line: nothing here passes through a shell.
            start.ArgumentList.Add("--format=%{file}");
            // fc-match answers with its closest font even when none meets the pattern, so the
            // result is checked again below.
            start.ArgumentList.Add("sans-serif:lang=ru:fontformat=TrueType");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            // Empty output fails the extension test, so it ends as null like a failed exit code.
            return process.ExitCode == 0 && IsTrueType(output) && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match makes Process.Start throw Win32Exception; null sends Find on to
            // LinuxFonts.
            return null;
        }
    }

    /// <summary>
    /// Goes by the ending alone, in any case: "A.TTF" and "a.otf" pass, "a.ttc" does not.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Stops at the first path that exists, so list order is preference order.
    /// </summary>
    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);
}
