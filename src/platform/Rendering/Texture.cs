namespace Marksman.Platform.Rendering;

/// <summary>
/// An RGBA8 picture made in code (icons, scope overlays), row 0 at the top. Changing pixels through
/// <see cref="SetPixels"/> or <see cref="MarkChanged"/> bumps <see cref="Version"/> for the window to upload again.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-art looks.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Smaller copies for surfaces seen far off or at a slant (street atlases): without them a
    /// fine pattern shimmers as the view moves. Made by the window when it uploads the texture.
    /// </summary>
    public bool Mipmaps { get; set; }

    /// <summary>The pixels, four bytes (R, G, B, A) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        _pixels = (byte[])rgba.Clone();
        Version++;
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        int i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    /// <summary>Call after a batch of <see cref="SetPixel"/> calls.</summary>
    public void MarkChanged() => Version++;
}
