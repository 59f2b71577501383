/*
 * Checks what the local machine reports about itself: an identifier kept in the data folder, the
 * language and the memory figures. The identifier tests build several instances over one folder or
 * two, so that what they share must come from disk. The memory tests measure allocated bytes on
 * the current thread to tell whether a look was answered from a cached result or by asking the
 * runtime again.
 */
using System.Globalization;
using Broadside.Platform.Services;
using Xunit;

namespace Broadside.Platform.Tests.Storage;

public sealed class LocalDeviceInfoTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_identifier_is_created_once_and_kept_in_the_data_folder()
    {
        var first = new LocalDeviceInfo(_dir.Path).DeviceUniqueIdentifier;
        var second = new LocalDeviceInfo(_dir.Path).DeviceUniqueIdentifier;

        Assert.NotEqual("", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(_dir.File(LocalDeviceInfo.IdFileName)).Trim());
    }

    [Fact]
    public void Another_data_folder_is_another_device()
    {
        using var other = new TempFolder();
        Assert.NotEqual(new LocalDeviceInfo(_dir.Path).DeviceUniqueIdentifier, new LocalDeviceInfo(other.Path).DeviceUniqueIdentifier);
    }

    [Fact]
    public void No_identifier_can_be_had_where_nothing_can_be_kept()
    {
        // A file stands where the data folder should be, so the identifier cannot be saved; it
        // then reads as empty rather than as a new value at each launch.
        var notAFolder = _dir.File("occupied");
        File.WriteAllText(notAFolder, "x");

        Assert.Equal("", new LocalDeviceInfo(notAFolder).DeviceUniqueIdentifier);
    }

    [Theory]
    [InlineData("tr-TR", "tr")]
    [InlineData("pt-BR", "pt")]
    [InlineData("ru", "ru")]
    [InlineData("en-GB", "en")]
    [InlineData("", "en")]
    public void The_system_language_is_the_two_letter_code_of_the_culture(string culture, string expected)
    {
        // The culture is passed in, so the result does not hang on the settings of the machine
        // running the test.
        Assert.Equal(expected, new LocalDeviceInfo(_dir.Path, CultureInfo.GetCultureInfo(culture)).SystemLanguage);
    }

    [Fact]
    public void The_memory_size_is_reported_in_megabytes()
    {
        var mb = new LocalDeviceInfo(_dir.Path).SystemMemoryMb;
        // The upper bound is 67,108,864 MB. A figure given in bytes by mistake would exceed it: 8
        // GB is 8,589,934,592 bytes.
        Assert.InRange(mb, 64, 64 * 1024 * 1024);
    }

    [Fact]
    public void Looking_at_memory_again_before_the_next_collection_allocates_nothing()
    {
        var device = new LocalDeviceInfo(_dir.Path);
        var expected = (device.SystemMemoryMb, device.MemoryIsLow);
        // Another test's thread may set a collection off in between; then the look is taken again.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var collections = GC.CollectionCount(0);
            // This unmeasured look takes any refresh due after an earlier collection, so the next
            // one can be measured alone.
            _ = (device.SystemMemoryMb, device.MemoryIsLow);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var seen = (device.SystemMemoryMb, device.MemoryIsLow);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // An unchanged count proves that no collection fell between the two looks; otherwise
            // the measurement says nothing and is repeated.
            if (GC.CollectionCount(0) == collections)
            {
                Assert.Equal(0, bytes);
                Assert.Equal(expected, seen);
                return;
            }
        }

        Assert.Fail("a collection ran during every look");
    }

    [Fact]
    public void After_a_collection_memory_is_asked_again_only_once_its_last_answer_is_ten_seconds_old()
    {
        var now = 0L;
        // The lambda captures the variable, so assigning now later moves the device's clock.
        var device = new LocalDeviceInfo(_dir.Path) { Clock = () => now };
        var first = (device.SystemMemoryMb, device.MemoryIsLow);

        long BytesOfALookAfterACollection()
        {
            GC.Collect();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _ = (device.SystemMemoryMb, device.MemoryIsLow);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // One millisecond short of the limit, a collection alone must not cause a new question,
        // hence 0 bytes.
        now = LocalDeviceInfo.AskEveryMilliseconds - 1;
        Assert.Equal(0, BytesOfALookAfterACollection());
        Assert.Equal(first, (device.SystemMemoryMb, device.MemoryIsLow));
        now = LocalDeviceInfo.AskEveryMilliseconds;
        Assert.True(BytesOfALookAfterACollection() > 0, "the runtime was not asked again");
        // The question just asked restarted the age at zero, so another collection at the same
        // time allocates nothing.
        Assert.Equal(0, BytesOfALookAfterACollection());
    }
}
