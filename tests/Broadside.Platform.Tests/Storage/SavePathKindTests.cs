/*
 * Puts a folder, a named pipe, a link to a device or a dangling link where the store or
 * LocalDeviceInfo expects a regular file, and checks that it is renamed aside and work goes on.
 * Make builds the obstacle, the class under test is opened on the folder, and the directory
 * listing and the log show what happened to it. Reading the pipe or the device would hang the test
 * instead of failing it. Two further tests cover the backup's values as read at opening, and
 * FileKinds itself.
 */
using System.Runtime.InteropServices;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.Storage;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

/// <summary>
/// A save path that holds no regular file (a folder, a device, a named pipe) is a damaged save: it
/// is never opened, it is moved aside, the backup serves, and saving goes on.
/// </summary>
public sealed class SavePathKindTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The first value is the kind passed to Make, the second the words the log must use for it.
    /// "link to nothing" has no case of its own in Make and is built by its default branch.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "folder", "a folder" },
        { "pipe", "a named pipe" },
        { "device", "a device" },
        { "link to nothing", "a link to nothing" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Prefs_that_is_no_file_is_moved_aside_the_backup_serves_and_saving_goes_on(string kind, string named)
    {
        var prefs = _dir.File(PreferenceStore.FileName);
        Make(kind, prefs);
        File.WriteAllText(_dir.File(PreferenceStore.BackupFileName), "{\"MONEY\": 4321, \"PLAYERINDEX\": \"MediumPirate\"}");

        var store = PreferenceStore.Open(_dir.Path, _log);

        Assert.Equal(4321, store.GetInt("MONEY"));
        Assert.Equal("MediumPirate", store.GetString("PLAYERINDEX"));
        // Single also proves that the opening logs nothing beyond this one warning.
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"prefs.json is {named}", line.Message, StringComparison.Ordinal);
        Assert.Contains("using the backup", line.Message, StringComparison.Ordinal);
        // No value has been set yet, so the opening itself must have put a regular file back at
        // this path.
        Assert.Equal(FileKind.File, FileKinds.Of(prefs));
        // GetFileSystemEntries is needed because GetFiles would not list a folder that was moved
        // aside.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.corrupt-*.json"));
        if (kind == "folder")
        {
            Assert.True(File.Exists(Path.Combine(aside, "inside.txt")), "the folder is moved whole");
        }

        store.SetInt("MONEY", 5000);
        Assert.False(store.LastWriteFailed);
        // Reading through a new store proves the value came from disk and not from the first
        // store's memory.
        Assert.Equal(5000, PreferenceStore.Open(_dir.Path).GetInt("MONEY"));
        Assert.Equal("MediumPirate", PreferenceStore.Open(_dir.Path).GetString("PLAYERINDEX"));
    }

    [Theory]
    [InlineData(PreferenceStore.BackupFileName, "folder")]
    [InlineData(PreferenceStore.BackupFileName, "pipe")]
    [InlineData("prefs.json.tmp", "folder")]
    [InlineData("prefs.json.tmp", "pipe")]
    public void A_backup_or_temporary_path_that_is_no_file_is_moved_aside_and_writes_go_on(string name, string kind)
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "{\"MONEY\": 70}");
        Make(kind, _dir.File(name));

        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("MONEY", 71);
        // A second save passes the same path again; the single .corrupt- entry below shows that
        // the obstacle was moved once and did not come back.
        store.SetInt("MONEY", 72);

        Assert.False(store.LastWriteFailed);
        Assert.Equal(72, PreferenceStore.Open(_dir.Path).GetInt("MONEY"));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, name + ".corrupt-*"));
        Assert.Contains(_log.Entries, e => e.Message.Contains($"{name} in {_dir.Path} is ", StringComparison.Ordinal));
        // Warnings are allowed here, but an obstacle that can be moved must not be logged as an
        // error.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_device_id_that_is_no_file_is_moved_aside_unopened_and_a_new_one_kept(string kind, string named)
    {
        // Kinds gives two values a row, so the method must take both, though the words for the log
        // play no part here.
        _ = named;
        var path = _dir.File(LocalDeviceInfo.IdFileName);
        Make(kind, path);

        var id = new LocalDeviceInfo(_dir.Path).DeviceUniqueIdentifier;

        Assert.Equal(32, id.Length);
        // A second instance can agree only if the first one stored its identifier in the folder.
        Assert.Equal(id, new LocalDeviceInfo(_dir.Path).DeviceUniqueIdentifier);
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, LocalDeviceInfo.IdFileName + ".corrupt-*"));
    }

    [Fact]
    public void The_backup_as_it_was_at_opening_stays_readable_after_writes_replace_it()
    {
        // This is sound JSON; only the text inside Doc is bad. The store therefore opens it
        // normally, and the backup is reached through TryGetBackupString.
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "{\"Doc\": \"damaged\"}");
        File.WriteAllText(_dir.File(PreferenceStore.BackupFileName), "{\"Doc\": \"good\", \"N\": 3}");

        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetString("Other", "x");
        // Two writes push the original backup off the disk, so "good" can only come from what was
        // read at opening.
        store.SetString("Other", "y");

        Assert.True(store.TryGetBackupString("Doc", out var doc));
        Assert.Equal("good", doc);
        Assert.False(store.TryGetBackupString("N", out _), "only strings are documents");
        Assert.False(store.TryGetBackupString("Missing", out _));
        Assert.False(PreferenceStore.InMemory().TryGetBackupString("Doc", out _));
    }

    [Fact]
    public void The_kind_of_a_path_is_told_without_opening_it()
    {
        Make("pipe", _dir.File("p"));
        File.WriteAllText(_dir.File("f"), "x");

        Assert.Equal(FileKind.Pipe, FileKinds.Of(_dir.File("p")));
        Assert.Equal(FileKind.File, FileKinds.Of(_dir.File("f")));
        Assert.Equal(FileKind.Folder, FileKinds.Of(_dir.Path));
        Assert.Equal(FileKind.Missing, FileKinds.Of(_dir.File("none")));
        // The link exists but its target does not, which must be told apart from Missing, where
        // the name itself is free.
        File.CreateSymbolicLink(_dir.File("dangling"), _dir.File("none"));
        Assert.Equal(FileKind.BrokenLink, FileKinds.Of(_dir.File("dangling")));
        Assert.Equal(FileKind.Device, FileKinds.Of("/dev/null"));
    }

    /// <summary>
    /// Creates the obstacle at path, whose parent folder must exist and whose name must be free.
    /// </summary>
    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                // The content lets the caller check that the folder was moved with what it held.
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "pipe":
                // C# has no octal literals, so "600" is parsed in base 8 to 384: read and write
                // for the owner only. mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "device":
                // A device that reads forever: opening and reading it would never end.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // Its name is taken, so no file can be renamed there.
                File.CreateSymbolicLink(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "gone"));
                break;
        }
    }

    /// <summary>
    /// .NET has no call of its own that creates a named pipe at a chosen Unix path, hence the call
    /// into libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
#pragma warning disable SYSLIB1054 // One test helper call with plain arguments.
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
