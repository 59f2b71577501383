namespace Broadside.Desktop;

/// <summary>
/// One game per save folder: the game holds <see cref="FileName"/> in its save folder open with an
/// operating-system lock for as long as it runs, and a second game on the same folder stops at once
/// instead of playing on while the two overwrite each other's saves. The system lets the lock go when
/// the process ends, even killed, so a crashed game never leaves the folder locked. Taken by the
/// executable for its own process: a test that starts worlds one after another in one process takes none.
/// </summary>
public static class SaveFolderLock
{
    public const string FileName = "broadside.lock";

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made if missing); disposing the result lets it go.
    /// Null with <paramref name="heldElsewhere"/> true when another game holds it. Null and false when the
    /// folder takes no lock at all (it cannot be made, or the file cannot be opened): the game runs and
    /// its saves say what is wrong.
    /// </summary>
    public static IDisposable? TryTake(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is the lock: an exclusive flock on Unix, a share mode on Windows.
            return new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The line a second game prints before it stops.</summary>
    public static string AlreadyRunning(string folder) => $"Broadside is already running with this save folder ({folder})";

    /// <summary>
    /// Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION. Unix: .NET gives the errno of the
    /// refused flock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    /// </summary>
    private static bool IsSharingViolation(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;
}
