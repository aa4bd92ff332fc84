using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Characters;

/// <summary>
/// What a person wears, as one small palette texture: each body part of the model samples one
/// texel, so a single material dresses the whole figure (top, trousers, skin, hair, shoes; the
/// accent of a hat, tie or scarf; the leather of a bag; the shirt under a suit).
/// </summary>
public sealed record Outfit(string Name, Vector4 Top, Vector4 Trousers, Vector4 Skin, Vector4 Hair, Vector4 Shoes, Vector4 Accent)
{
    public const int Slots = 8;
    public const int Top_ = 0, Trousers_ = 1, Skin_ = 2, Hair_ = 3, Shoes_ = 4, Accent_ = 5, Gear_ = 6, Shirt_ = 7;

    /// <summary>Bags, satchels, briefcases and backpacks: worn dark leather unless a look says otherwise.</summary>
    public static readonly Vector4 Leather = C(74, 50, 34);

    /// <summary>The shirt that shows between a suit's lapels.</summary>
    public static readonly Vector4 WhiteShirt = C(232, 230, 222);

    public Vector4 Gear { get; init; } = Leather;

    public Vector4 Shirt { get; init; } = WhiteShirt;

    /// <summary>
    /// What a street outfit adds when a target wears it (a cap, a long coat, a backpack...): the
    /// crowd wears the same colours bare, so the piece the briefing names is the target's alone.
    /// </summary>
    public Features TargetPieces { get; init; }

    /// <summary>The texture coordinate of a palette slot.</summary>
    public static Vector2 Uv(int slot) => new((slot + 0.5f) / Slots, 0.5f);

    public Vector4 this[int slot] => slot switch
    {
        Top_ => Top, Trousers_ => Trousers, Skin_ => Skin, Hair_ => Hair, Shoes_ => Shoes,
        Accent_ => Accent, Gear_ => Gear, Shirt_ => Shirt,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "An outfit has eight palette slots."),
    };

    public Material ToMaterial()
    {
        var tex = new Texture(Name, Slots, 1) { Smooth = false };
        for (int i = 0; i < Slots; i++)
        {
            var c = this[i];
            tex.SetPixel(i, 0, B(c.X), B(c.Y), B(c.Z), 255);
        }
        return new Material(Name) { Texture = tex };
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector4 C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static readonly Vector4[] Skins = { C(236, 196, 164), C(198, 148, 110), C(150, 102, 70), C(104, 70, 50) };

    /// <summary>
    /// The everyday clothing of the street: varied and muted. A later mission dresses its targets in
    /// these too, with the outfit's own piece added; passers-by never wear a target's colours.
    /// </summary>
    public static IReadOnlyList<Outfit> StreetClothes { get; } = new[]
    {
        new Outfit("Denim", C(70, 96, 140), C(40, 52, 74), Skins[0], C(60, 40, 28), C(40, 30, 26), C(70, 96, 140)) { TargetPieces = Features.Backpack },
        new Outfit("Mustard", C(206, 164, 60), C(70, 64, 58), Skins[1], C(30, 24, 20), C(90, 60, 40), C(206, 164, 60)) { TargetPieces = Features.LongCoat },
        new Outfit("Olive", C(104, 116, 70), C(128, 110, 86), Skins[2], C(24, 20, 18), C(60, 46, 36), C(104, 116, 70)) { TargetPieces = Features.Cap },
        new Outfit("Brick", C(168, 72, 56), C(56, 56, 62), Skins[0], C(150, 110, 60), C(30, 30, 30), C(168, 72, 56)) { TargetPieces = Features.Bag },
        new Outfit("Teal", C(52, 130, 130), C(190, 180, 160), Skins[3], C(18, 16, 16), C(200, 200, 196), C(52, 130, 130)) { TargetPieces = Features.Hood },
        new Outfit("Plum", C(110, 64, 100), C(34, 34, 40), Skins[1], C(70, 50, 36), C(30, 26, 24), C(110, 64, 100)) { TargetPieces = Features.Beanie },
        new Outfit("Cream", C(222, 210, 184), C(90, 84, 74), Skins[2], C(40, 30, 24), C(110, 80, 56), C(222, 210, 184)) { TargetPieces = Features.Hat },
        // A darker face under the grey hair: in the shade of a square a pale face and grey hair ran
        // together into one grey head in the target's portrait.
        new Outfit("Slate", C(92, 100, 112), C(150, 120, 90), Skins[2], C(180, 170, 150), C(50, 40, 34), C(92, 100, 112)) { TargetPieces = Features.Briefcase },
        new Outfit("Orange", C(222, 120, 48), C(44, 60, 92), Skins[3], C(20, 18, 16), C(240, 240, 236), C(222, 120, 48)) { TargetPieces = Features.Cap },
        new Outfit("Forest", C(44, 84, 60), C(60, 48, 40), Skins[1], C(110, 80, 50), C(34, 28, 24), C(44, 84, 60)) { TargetPieces = Features.LongCoat },
    };

    // The seeded palette a passer-by's own colours are drawn from: the top stays the street outfit's
    // (a target's jacket colour is kept out of the crowd), the rest varies person to person.
    internal static readonly Vector4[] CrowdSkins = { C(240, 204, 172), C(222, 180, 146), C(198, 148, 110), C(160, 112, 78), C(122, 82, 56), C(92, 62, 44) };
    internal static readonly Vector4[] CrowdHair = { C(22, 18, 16), C(52, 36, 24), C(96, 64, 36), C(150, 110, 60), C(196, 160, 96), C(150, 60, 30), C(170, 168, 162), C(214, 212, 206) };
    internal static readonly Vector4[] CrowdTrousers = { C(40, 52, 74), C(34, 34, 40), C(70, 64, 58), C(128, 110, 86), C(60, 48, 40), C(90, 96, 104), C(150, 130, 100), C(56, 76, 110) };
    internal static readonly Vector4[] CrowdShoes = { C(30, 26, 24), C(90, 60, 40), C(40, 30, 26), C(200, 200, 196), C(60, 46, 36) };
}
