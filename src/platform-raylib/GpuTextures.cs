using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PTexture = Marksman.Platform.Rendering.Texture;

namespace Marksman.Platform.Raylib;

/// <summary>GPU copies of the game's textures, refreshed when a texture's version changes.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<PTexture, (Texture2D Tex, int Version)> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1x1 white texture, for untextured surfaces.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private readonly Dictionary<PTexture, (bool Opaque, int Version)> _opaque = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether every pixel of the texture is opaque (it may then be written without blending); looked at once a version.</summary>
    public bool IsOpaque(PTexture texture)
    {
        if (_opaque.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Opaque;
        var px = texture.Pixels;
        bool opaque = true;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        _opaque[texture] = (opaque, texture.Version);
        return opaque;
    }

    public unsafe Texture2D Get(PTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Tex;
        fixed (byte* p = texture.Pixels)
        {
            if (e.Tex.Id != 0)
            {
                RL.UpdateTexture(e.Tex, p);
                if (texture.Mipmaps) RL.GenTextureMipmaps(ref e.Tex);
            }
            else
            {
                var img = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.Tex = RL.LoadTextureFromImage(img);
                if (texture.Mipmaps) RL.GenTextureMipmaps(ref e.Tex);
                // Mipmapped textures blend between their levels too, so a far pattern neither shimmers nor pops.
                var filter = !texture.Smooth ? TextureFilter.Point : texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
                RL.SetTextureFilter(e.Tex, filter);
            }
        }
        _entries[texture] = (e.Tex, texture.Version);
        return e.Tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _entries.Values) RL.UnloadTexture(tex);
        _entries.Clear();
        _opaque.Clear();
    }
}
