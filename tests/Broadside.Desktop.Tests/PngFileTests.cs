/*
 * Has the game write its icon through the command line and reads the result back. The PNG test
 * compares the size and four sampled pixels with the picture AppIcon makes in memory. The macOS
 * test takes the container apart by byte offset and writes its payload out to be read as a PNG.
 * Both build on one temporary path, unique to the test instance and deleted when it is disposed.
 */
using Broadside.Desktop.Tests.Window;
using Broadside.Game.Art;
using Raylib_cs;
using Xunit;

namespace Broadside.Desktop.Tests;

/// <summary>The launcher icon is written without a window; raylib's own reader must take it, pixel for pixel.</summary>
public sealed class PngFileTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "broadside-icon-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void The_icon_written_by_the_game_reads_back_with_its_size_and_colours()
    {
        var error = new StringWriter();

        var code = GameCommandLine.Run(["--write-icon", _file], new StringWriter(), error);

        Assert.True(code == 0, error.ToString());
        var icon = AppIcon.Make();
        var image = Raylib.LoadImage(_file);
        // The image lies in raylib's unmanaged memory, so it is released even when an assertion
        // throws.
        try
        {
            Assert.Equal((icon.Width, icon.Height), (image.Width, image.Height));
            // raylib checks every chunk's CRC and the zlib stream; a pixel from the corner, the frame and the ship must survive.
            foreach (var (x, y) in new[] { (0, 0), (icon.Width / 2, 6), (icon.Width / 2, icon.Height / 2), (40, 200) })
            {
                // Pixels are stored row by row, so (40, 200) lies at 200 times the width plus 40.
                var want = icon.Pixels[(y * icon.Width) + x];
                var got = Raylib.GetImageColor(image, x, y);
                Assert.Equal((want.R, want.G, want.B, want.A), (got.R, got.G, got.B, got.A));
            }

            var png = Png.Read(_file);
            Assert.NotEqual(png[0, 0], png[icon.Width / 2, icon.Height / 2]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_macos_icon_is_an_icns_file_whose_one_entry_is_that_picture()
    {
        var icns = Path.ChangeExtension(_file, ".icns");
        try
        {
            Assert.Equal(0, GameCommandLine.Run(["--write-icon", icns], new StringWriter(), new StringWriter()));

            var bytes = File.ReadAllBytes(icns);
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The length at byte 4 counts the whole file. The entry starts at byte 8, and its own
            // length includes its 8-byte header, hence the total less 8.
            Assert.Equal(bytes.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
            Assert.Equal("ic08", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(bytes.Length - 8, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(12)));
            // Two headers of 8 bytes each come before the PNG data.
            File.WriteAllBytes(_file, bytes[16..]);
            var png = Png.Read(_file);
            Assert.Equal((256, 256), (png.Width, png.Height));
        }
        finally
        {
            File.Delete(icns);
        }
    }
}
