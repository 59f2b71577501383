namespace Broadside.Platform.Storage;

/// <summary>
/// The handful of file operations the preference store is built from. The store goes through this
/// and nothing else, so a test can stand a disk in its place that fails (or dies) at a chosen
/// operation and check that no failure point can cost a saved value.
/// </summary>
internal interface IStoreFiles
{
    bool Exists(string path);

    /// <summary>What stands at <paramref name="path"/>, looked at without opening it.</summary>
    FileKind Kind(string path);

    byte[] ReadAll(string path);

    void CreateFolder(string path);

    /// <summary>Creates or empties <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to the disk.</summary>
    void WriteDurably(string path, byte[] bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, keeping the file it replaces as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames <paramref name="source"/> (a file, a folder, a pipe...) to <paramref name="destination"/>, which must not exist yet.</summary>
    void Move(string source, string destination);

    void Delete(string path);
}
