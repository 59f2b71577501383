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

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} \"{path}\" is no usable path ({ex.Message.TrimEnd('.')})";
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
            if (File.Exists(full))
            {
                // Opened for writing without being emptied: the file stays as it is until the end.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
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
                _ => ex.Message.Replace(probe, full, StringComparison.Ordinal).TrimEnd('.'),
            };
            return $"{option} \"{path}\": cannot write in {folder} ({why})";
        }

        return null;
    }
}
