/*
 * Checks the desktop icon twice: as pixels from DesktopIcon.Paint, and as the PNG that the game
 * writes when started with --write-icon. The pixel test samples a few telling points through At,
 * while the others run the game as a process and read its exit code, its error line and the folder
 * it leaves behind.
 */
using System.Buffers.Binary;
using Marksman.Game.Core;

namespace Marksman.App.Tests;

public class DesktopIconTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each in the order R, G, B, A. With a Size of 256, point
    /// (128, 14) starts at byte (14 * 256 + 128) * 4 = 14848.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(ReadOnlySpan<byte> rgba, int x, int y)
    {
        int i = (y * DesktopIcon.Size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void The_icon_is_a_rounded_orange_tile_with_a_dark_scope_and_a_red_dot_in_the_middle()
    {
        var icon = DesktopIcon.Paint();
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var px = icon.Pixels;

        // The rounded corners let the desktop show through.
        Assert.Equal(0, At(px, 0, 0).A);
        Assert.Equal(0, At(px, 255, 255).A);
        // Between the tile's edge and the scope: the menus' accent orange, fully opaque.
        var tile = At(px, 128, 14);
        Assert.Equal(255, tile.A);
        // The accent's red is a fraction, scaled here to 0 to 255; the tile may be up to a fifth
        // darker than that and still pass.
        Assert.InRange(tile.R, (byte)(GamePalette.Colors.Accent.X * 255 * 0.8f), (byte)255);
        Assert.True(tile.R > tile.G && tile.G > tile.B, $"the tile is not orange: {tile}");
        // The centre dot is red; the glass around it is dark.
        var dot = At(px, 128, 128);
        Assert.True(dot.R > 180 && dot.G < 80 && dot.B < 80, $"the centre is not red: {dot}");
        // Fifty pixels off on both axes is about 71 from the centre, on the diagonal.
        var glass = At(px, 128 + 50, 128 + 50);
        Assert.True(glass.R < 150 && glass.R < tile.R, $"the glass is not dark: {glass}");
    }

    [Fact]
    public void Write_icon_makes_a_256_pixel_png_without_a_display_or_a_profile()
    {
        using var s = new Scratch();
        var path = s.At("marksman.png");
        var (code, _, err) = AppProcess.Run("--write-icon", path);
        Assert.True(code == 0, err);
        var png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The offsets follow the PNG layout: 8 signature bytes, a 4-byte chunk length, then the
        // type at 12, width at 16, height at 20, bit depth at 24 and colour type at 25. Numbers
        // are big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(6, png[25]); // RGBA, so the rounded corners stay see-through
        // The icon must be the only file in the folder, so a leftover temporary file would fail
        // here too.
        Assert.Equal(["marksman.png"], Directory.GetFiles(s.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// A refused path gives exit code 2 and a single line that starts with the option's name.
    /// </summary>
    [Theory]
    [InlineData("missing folder", "the folder")]
    [InlineData("a folder", "is a folder")]
    [InlineData("empty", "--write-icon needs a file name.")]
    [InlineData("/dev/zero", "is a device, a FIFO or a socket")]
    [InlineData("/dev/full", "is a device, a FIFO or a socket")]
    [InlineData("a FIFO", "is a device, a FIFO or a socket")]
    [InlineData("a link", "is a symbolic link")]
    public void Write_icon_to_a_path_that_cannot_take_a_file_is_a_usage_error(string @case, string says)
    {
        using var s = new Scratch();
        File.WriteAllText(s.At("victim"), "kept");
        // The /dev cases are real paths and pass through the last arm unchanged; the other names
        // are turned into paths inside the scratch folder.
        string path = @case switch
        {
            "missing folder" => s.At("no/such/folder/icon.png"),
            "a folder" => s.Path,
            "empty" => "",
            "a FIFO" => s.At("fifo"),
            "a link" => s.At("icon.png"),
            _ => @case,
        };
        if (@case == "a FIFO") Scratch.MakeFifo(path);
        if (@case == "a link") File.CreateSymbolicLink(path, s.At("victim"));

        var (code, _, err) = AppProcess.Run("--write-icon", path);

        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--write-icon", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        // Nothing replaced what stood there.
        Assert.Equal("kept", File.ReadAllText(s.At("victim")));
        // The device must still be a special file after the run, not replaced by a regular one.
        if (@case.StartsWith('/')) Assert.Equal(Marksman.Platform.Storage.FileKind.Special, Marksman.Platform.Storage.FileKinds.OfEntry(path));
        Assert.DoesNotContain(Directory.GetFiles(s.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
