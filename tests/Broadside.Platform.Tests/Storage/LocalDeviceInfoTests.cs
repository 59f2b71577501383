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
        Assert.Equal(expected, new LocalDeviceInfo(_dir.Path, CultureInfo.GetCultureInfo(culture)).SystemLanguage);
    }

    [Fact]
    public void The_memory_size_is_reported_in_megabytes()
    {
        var mb = new LocalDeviceInfo(_dir.Path).SystemMemoryMb;
        Assert.InRange(mb, 64, 64 * 1024 * 1024);
    }
}
