using System.Text;

namespace Broadside.Desktop;

/// <summary>
/// Checks a file the game is asked to write at exit before the run starts, so that a run of minutes
/// does not end in a path that was never usable.
/// </summary>
public static class OutputPath
{
    /// <summary>Why <paramref name="path"/> cannot take the file of <paramref name="option"/>, in a few words; null when it can (its folder is made if missing).</summary>
    public static string? Problem(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (FullPath(option, path, path, out var full) is { } unusable)
        {
            return unusable;
        }

        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
        {
            return $"{option} \"{path}\" is a folder; give the name of a file";
        }

        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder))
        {
            return $"{option} \"{path}\" is no file path";
        }

        return WritableFolder(option, path, folder, File.Exists(full) ? full : null);
    }

    /// <summary>
    /// The full path of <paramref name="path"/> in <paramref name="full"/>, or why there is none: not a
    /// path the system takes, or a name longer than the file system's. <paramref name="shown"/> is the
    /// path as the message quotes it.
    /// </summary>
    internal static string? FullPath(string option, string path, string shown, out string full)
    {
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = string.Empty;
            return $"{option} \"{shown}\" is no usable path ({ex.Message.TrimEnd('.')})";
        }

        return LongName(option, path, full);
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot take the files of <paramref name="option"/>; null when it can.
    /// A missing folder is made; then <paramref name="existing"/>, a file already there, is opened to
    /// write without being emptied, or, without one, a probe file is made and deleted.
    /// </summary>
    internal static string? WritableFolder(string option, string path, string folder, string? existing)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\": the folder {folder} does not exist and cannot be made ({ex.Message.TrimEnd('.')})";
        }

        var probe = Path.Combine(folder, $".broadside-write-test-{Guid.NewGuid():N}");
        try
        {
            if (existing is not null)
            {
                // Opened for writing without being emptied: the file stays as it is until the end.
                using var file = new FileStream(existing, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using var created = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var why = ex switch
            {
                UnauthorizedAccessException => "permission denied",
                FileNotFoundException or DirectoryNotFoundException => "it takes no new files",
                _ => ex.Message.Replace(probe, existing ?? folder, StringComparison.Ordinal).TrimEnd('.'),
            };
            return $"{option} \"{path}\": cannot write in {folder} ({why})";
        }

        return null;
    }

    /// <summary>The longest name of one file or folder the file systems the game meets take: 255 bytes (UTF-8) on Linux and macOS, 255 characters on Windows.</summary>
    public const int MaxNameLength = 255;

    /// <summary>
    /// The refusal of a path with a name longer than <see cref="MaxNameLength"/>, which the file system
    /// would refuse only when the file is written; null when every name fits.
    /// </summary>
    internal static string? LongName(string option, string path, string full)
    {
        foreach (var name in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            var length = OperatingSystem.IsWindows() ? name.Length : Encoding.UTF8.GetByteCount(name);
            if (length > MaxNameLength)
            {
                var unit = OperatingSystem.IsWindows() ? "characters" : "bytes";
                return $"{option} \"{Shortened(path)}\": the name \"{name[..24]}...\" is {length} {unit} long, and the file system takes at most {MaxNameLength}";
            }
        }

        return null;
    }

    /// <summary>A path short enough to read in a one-line message: its start and end, with its length.</summary>
    internal static string Shortened(string path) =>
        path.Length <= 120 ? path : $"{path[..60]}...{path[^40..]} ({path.Length} characters)";
}
