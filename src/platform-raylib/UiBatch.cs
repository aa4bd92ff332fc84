using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>How the interface's pixels are shaded and written (see <see cref="UiBatch"/>).</summary>
internal enum UiMode : byte
{
    /// <summary>raylib's own shader with blending: text, images and small shapes share one batch.</summary>
    Shared,
    /// <summary>Colour only, no texture read, blended: large translucent shapes.</summary>
    Flat,
    /// <summary>Colour only, written over what is there: large opaque shapes.</summary>
    FlatOpaque,
    /// <summary>raylib's own shader written over what is there: large opaque images.</summary>
    TextureOpaque,
}

/// <summary>
/// The interface's way to the GPU: the fonts, and the few pixel paths its draws take. On a
/// software rasteriser the interface is paid per pixel, and raylib shades every shape as a
/// texture read and a blend; a large panel needs neither (about half the cost without the read,
/// a little more without the blend when it is opaque). Switching path ends raylib's batch, which
/// costs a draw, so only large draws switch; small shapes go along with the path in force.
/// </summary>
internal sealed class UiBatch : IDisposable
{
    /// <summary>A draw covering this many pixels is worth a batch of its own (a flush costs about as much as shading this many).</summary>
    public const float LargeArea = 200 * 200;

    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private readonly Shader _flat;
    private readonly bool _hasFlat;

    public UiBatch(FontSet fonts)
    {
        Fonts = fonts;
        _flat = RL.LoadShaderFromMemory(null, FlatFragment);
        // raylib hands back its default shader when compiling fails; the shared path then serves all.
        _hasFlat = _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault();
    }

    public FontSet Fonts { get; }

    /// <summary>The path in force.</summary>
    public UiMode Mode { get; private set; } = UiMode.Shared;

    /// <summary>When set, every change of path is also kept there (the bench replays them).</summary>
    public List<UiDraw>? Record { get; set; }

    /// <summary>The path for a shape of this many pixels: its own when large, else the one in force when it can take it.</summary>
    public void ForShape(float area, bool opaque)
    {
        if (!_hasFlat)
        {
            // Without the flat shader every shape is shared; an opaque image's unblended path must not carry on to one.
            Use(UiMode.Shared);
            return;
        }
        if (Mode == UiMode.Flat || (Mode == UiMode.FlatOpaque && opaque)) return;
        if (area >= LargeArea) Use(opaque ? UiMode.FlatOpaque : UiMode.Flat);
        else if (Mode != UiMode.Shared) Use(Mode == UiMode.FlatOpaque ? UiMode.Flat : UiMode.Shared);
    }

    /// <summary>The path for an image: written over when large and opaque, else shared.</summary>
    public void ForTexture(float area, bool opaque)
    {
        if (Mode == UiMode.TextureOpaque && opaque) return;
        Use(opaque && area >= LargeArea ? UiMode.TextureOpaque : UiMode.Shared);
    }

    /// <summary>Text reads its atlas and blends its edges: the shared path.</summary>
    public void ForText() => Use(UiMode.Shared);

    /// <summary>Back to raylib's own state, as anything drawn after the interface expects.</summary>
    public void End() => Use(UiMode.Shared);

    /// <summary>Ends the batch drawn so far and takes <paramref name="mode"/> for the next draws.</summary>
    public void Use(UiMode mode)
    {
        if (mode == Mode) return;
        Rlgl.DrawRenderBatchActive();
        bool blend = mode is UiMode.Shared or UiMode.Flat;
        bool flat = mode is UiMode.Flat or UiMode.FlatOpaque;
        if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        if (flat) RL.BeginShaderMode(_flat); else RL.EndShaderMode();
        Mode = mode;
        Record?.Add(new UiDraw(UiDrawKind.Mode, default, default, Segments: (int)mode));
    }

    /// <summary>
    /// Fills the whole window with an opaque colour by clearing it, which a software rasteriser
    /// does for next to nothing against shading every pixel; false (nothing done) when GL's clear
    /// cannot be reached.
    /// </summary>
    public bool Clear(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!GlNative.ClearColour()) return false;
        Record?.Add(new UiDraw(UiDrawKind.Clear, default, color));
        return true;
    }

    public void Dispose()
    {
        if (_hasFlat) RL.UnloadShader(_flat);
    }
}
