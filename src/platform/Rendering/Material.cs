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

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Texture = Texture, Unlit = Unlit, DoubleSided = DoubleSided };

    public override string ToString() => Name;
}
