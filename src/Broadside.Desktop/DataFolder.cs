namespace Broadside.Desktop;

/// <summary>Where saves live: the per-user data folder of the platform, unless the command line names one.</summary>
public static class DataFolder
{
    /// <summary>
    /// Why the folder <c>--data-dir</c> names cannot hold the saved game, in a few words; null when it
    /// can (it is made if missing). Checked before the run, so that a game is never played unsaved.
    /// </summary>
    public static string? Problem(string? path)
    {
        const string Option = "--data-dir";
        if (path is null)
        {
            return null;
        }

        if (OutputPath.FullPath(Option, path, OutputPath.Shortened(path), out var full) is { } unusable)
        {
            return unusable;
        }

        if (File.Exists(full))
        {
            return $"{Option} \"{path}\" is not a folder (a file or a device is there); give a folder for the saved game";
        }

        return OutputPath.WritableFolder(Option, path, full, null);
    }

    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Broadside");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Broadside");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "broadside");
    }
}
