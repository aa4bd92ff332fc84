using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PTexture = Marksman.Platform.Rendering.Texture;

namespace Marksman.Platform.Raylib;

/// <summary>
/// GPU copies of the game's textures, refreshed when a texture's version changes, and unloaded once
/// nothing has drawn them for a while: a mission dresses its people in textures of its own, and a
/// long session would otherwise keep every one it ever showed (and the textures themselves).
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    /// <summary>Ten seconds at 60 frames a second, as for meshes: a screen visited in between finds its pictures still there.</summary>
    private const int UnusedFramesBeforeRelease = 600;

    /// <summary>GL_TEXTURE_MIN_FILTER, the sampling of a texture drawn smaller than its pixels.</summary>
    private const int TextureMinFilter = 0x2801;

    private readonly GpuCopies<PTexture, (Texture2D Tex, int Version)> _entries = new(e => RL.UnloadTexture(e.Tex), UnusedFramesBeforeRelease);

    public int Count => _entries.Count;

    /// <summary>Textures made on the GPU and unloaded so far.</summary>
    public int Created => _entries.Created;
    public int Unloaded => _entries.Unloaded;

    /// <summary>Once a frame, before anything is drawn: unloads the textures gone unused.</summary>
    public int BeginFrame() => _entries.BeginFrame();

    /// <inheritdoc cref="GpuCopies{TKey, TCopy}.Frame"/>
    public long Frame => _entries.Frame;

    /// <inheritdoc cref="GpuCopies{TKey, TCopy}.ReleaseNotDrawnSince"/>
    public int ReleaseNotDrawnSince(long mark) => _entries.ReleaseNotDrawnSince(mark);

    /// <summary>raylib's 1x1 white texture, for untextured surfaces.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>What a texture's look found, kept only as long as the texture lives (a left mission's go with it).</summary>
    private sealed record OpaqueMark(bool Opaque, int Version);

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<PTexture, OpaqueMark> _opaque = new();

    /// <summary>Whether every pixel of the texture is opaque (it may then be written without blending); looked at once a version.</summary>
    public bool IsOpaque(PTexture texture)
    {
        if (_opaque.TryGetValue(texture, out var mark) && mark.Version == texture.Version) return mark.Opaque;
        var px = texture.Pixels;
        bool opaque = true;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        _opaque.AddOrUpdate(texture, new OpaqueMark(opaque, texture.Version));
        return opaque;
    }

    public unsafe Texture2D Get(PTexture texture)
    {
        if (_entries.TryGet(texture, out var e) && e.Version == texture.Version) return e.Tex;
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
                var filter = !texture.Smooth ? TextureFilter.Point : texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
                RL.SetTextureFilter(e.Tex, filter);
                // A mipmapped texture is read bilinear from its nearest level, not blended between two:
                // the street's long road and sidewalks show no seam between levels, and on a software
                // rasteriser that halves the texture reads of the street, a tenth of a 1080p frame.
                if (texture.Smooth && texture.Mipmaps)
                    Rlgl.TextureParameters(e.Tex.Id, TextureMinFilter, (int)TextureFilters.LinearMipNearest);
            }
        }
        _entries.Set(texture, (e.Tex, texture.Version));
        return e.Tex;
    }

    public void Dispose() => _entries.Clear();
}
