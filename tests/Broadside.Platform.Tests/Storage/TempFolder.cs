/*
 * Gives a test its own uniquely named directory on the real disk, from construction until disposal
 * deletes it with its contents.
 */
namespace Broadside.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so Path already holds its value here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "broadside-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] CorruptFiles() => Directory.GetFiles(Path, "prefs.corrupt-*.json");

    public void Dispose()
    {
        // An IOException, as from a file still open, leaves the folder behind without failing the
        // test; other exceptions propagate.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
