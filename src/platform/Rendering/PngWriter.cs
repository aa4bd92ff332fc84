using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Marksman.Platform.Rendering;

/// <summary>
/// Writes RGBA8 pictures as PNG files without a window or a native library, so pictures painted in
/// code (the desktop icon) can be made on a machine with no display.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Writes the texture's pixels to a new file at the path (replacing one that is there).</summary>
    /// <summary>
    /// Saves the texture as a PNG file, whole or not at all, through the game's one way of writing
    /// a file (a temporary file created new, then a rename); a link, a FIFO or a device at
    /// <paramref name="path"/> is refused with an <see cref="IOException"/>.
    /// </summary>
    public static void Save(string path, Texture texture) =>
        Storage.AtomicFile.Write(path, stream => Write(stream, texture.Width, texture.Height, texture.Pixels));

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(width, height, rgba));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row is filtered against the one above ("up"): painted pictures repeat a lot
            // from row to row, and the differences pack far smaller than the raw bytes.
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var current = rgba.Slice(y * stride, stride);
                row[0] = y == 0 ? (byte)0 : (byte)2;
                if (y == 0)
                {
                    current.CopyTo(row.AsSpan(1));
                }
                else
                {
                    var above = rgba.Slice((y - 1) * stride, stride);
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                }
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Start, name);
        crc = Crc32.Finish(Crc32.Update(crc, data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
