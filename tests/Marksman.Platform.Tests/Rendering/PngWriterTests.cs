/*
 * Checks the PNG writer and its CRC-32 by writing pictures and reading them back through
 * PngReader, a separate decoder in the test project. PngReader.Chunks splits the bytes into chunks
 * and notes whether each checksum matches; Read builds on it to check the header, inflate the data
 * and undo the row filters. The reader still borrows Crc32 from the platform, so its checksum
 * verdicts are only as good as the published values tested first. Malformed output shows up as a
 * failed assertion or an exception inside the reader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Marksman.Platform.Rendering;

namespace Marksman.Platform.Tests.Rendering;

public class PngWriterTests
{
    [Theory]
    // The check values every CRC-32 (zlib, PNG) implementation is held to.
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_matches_the_published_check_values(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Of(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Crc32_over_pieces_equals_crc32_over_the_whole()
    {
        var bytes = Encoding.ASCII.GetBytes("IHDR and then some data");
        // The running value must pass from Start through each Update and be closed once by Finish.
        // The split after 4 bytes mirrors a chunk's type followed by its data.
        uint pieces = Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, bytes.AsSpan(0, 4)), bytes.AsSpan(4)));
        Assert.Equal(Crc32.Of(bytes), pieces);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 9)]
    [InlineData(256, 256)]
    public void A_written_picture_reads_back_pixel_for_pixel(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Seeding from the size makes every run repeat the same picture: 3 × 2 uses seed 95.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgba);
        // Some rows repeat the one above, some differ in every byte, some are see-through.
        if (height > 2) Array.Copy(rgba, 0, rgba, width * 4, width * 4);

        var png = new MemoryStream();
        PngWriter.Write(png, width, height, rgba);

        var read = PngReader.Read(png.ToArray());
        Assert.Equal(width, read.Width);
        Assert.Equal(height, read.Height);
        Assert.Equal(rgba, read.Rgba);
    }

    [Fact]
    public void Every_chunk_carries_a_correct_checksum_and_the_file_ends_with_iend()
    {
        var png = new MemoryStream();
        PngWriter.Write(png, 4, 4, new byte[4 * 4 * 4]);
        var chunks = PngReader.Chunks(png.ToArray());
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.All(chunks, c => Assert.True(c.CrcMatches, $"{c.Type} has a wrong CRC"));
    }

    /// <summary>
    /// A side of zero is refused even when the buffer length agrees with it. A 2 × 2 picture needs
    /// exactly 16 bytes, so one too few and one too many both fail.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void A_wrong_size_is_refused(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngWriter.Write(new MemoryStream(), width, height, new byte[bytes]));
    }

    [Fact]
    public void Saving_a_texture_replaces_the_file_and_leaves_no_temporary_file()
    {
        var folder = Directory.CreateTempSubdirectory("marksman-png-");
        try
        {
            string path = Path.Combine(folder.FullName, "icon.png");
            File.WriteAllText(path, "an older file");
            var tex = new Texture("t", 2, 1);
            // One opaque red pixel and one half-transparent blue one, so swapped channels or lost
            // alpha would show.
            tex.SetPixels([255, 0, 0, 255, 0, 0, 255, 128]);
            PngWriter.Save(path, tex);

            var read = PngReader.Read(File.ReadAllBytes(path));
            Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, read.Rgba);
            // Listing the whole folder catches any helper file left beside the target.
            Assert.Equal(["icon.png"], folder.GetFiles().Select(f => f.Name));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

/// <summary>
/// A minimal PNG reader for 8-bit RGBA pictures, written from the format's rules (every filter
/// type), so the tests do not trust the writer's own idea of its output.
/// </summary>
internal static class PngReader
{
    public sealed record Chunk(string Type, byte[] Data, bool CrcMatches);

    /// <summary>
    /// Walks the chunks in file order after checking the 8-byte signature. A wrong checksum is
    /// recorded for the caller to judge, not raised here.
    /// </summary>
    public static List<Chunk> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<Chunk>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the 4 type bytes and the data, but not the length field.
            chunks.Add(new Chunk(type, data, crc == Crc32.Of(png.AsSpan(at + 4, 4 + length))));
            // Length, type and checksum take 4 bytes each, so an empty IEND still moves on by 12.
            at += 12 + length;
        }
        // Ending exactly at the last byte rules out stray data after the final chunk.
        Assert.Equal(png.Length, at);
        return chunks;
    }

    public static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        var chunks = Chunks(png);
        var header = chunks[0].Data;
        Assert.Equal("IHDR", chunks[0].Type);
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        // This means 8 bits per channel, colour type 6 (RGBA), the standard compression and filter
        // methods, and no interlacing; the decoding below handles nothing else.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        // The data of all IDAT chunks forms one zlib stream, so it must be joined before
        // inflating.
        var packed = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();

        int stride = width * 4;
        // Each row has one filter byte in front of its pixels: a picture 3 wide and 2 high
        // inflates to 2 × 13 = 26 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[y * (stride + 1) + 1 + i];
                // The neighbours are the same channel of the pixel to the left, above, and above
                // left, with 0 beyond the picture's edge. They come from rgba, already decoded, so
                // rows and bytes must be handled in rising order.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter} on row {y}"),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                rgba[y * stride + i] = (byte)(x + predicted);
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned. Changing the tie order would decode some rows
    /// wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
