using System.Numerics;

namespace Marksman.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied with the vertex colours and an optional texture.
/// Shared by reference: changing a template's material changes every object that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Vector4 color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Linear RGBA, 0..1.</summary>
    public Vector4 Color = Vector4.One;

    public Texture? Texture;

    /// <summary>Ignores the sun and the fog (sky domes, glowing signs, muzzle flashes).</summary>
    public bool Unlit;

    /// <summary>Drawn with both faces (leaves, flags, thin boards).</summary>
    public bool DoubleSided;

    /// <summary>
    /// The texture is an atlas of surface pictures whose alpha is a tint mask, not transparency:
    /// where it is 1 the vertex colour tints the picture (a wall takes its building's colour),
    /// where it is 0 the picture keeps its own (window glass, frames). The surface is opaque.
    /// </summary>
    public bool TintMask;

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Texture = Texture, Unlit = Unlit, DoubleSided = DoubleSided, TintMask = TintMask };

    public override string ToString() => Name;
}
