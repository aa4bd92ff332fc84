namespace Marksman.Platform.Core;

/// <summary>
/// The named layers of the process: each a bit of the 32-bit masks that cameras cull with and
/// casts filter by. The engine names only the two it relies on itself, "Default" (0) and
/// "Ignore Raycast" (2, which casts leave out unless a mask names it); a game registers its own
/// at boot, each at the place its masks expect. The table is shared by every engine of the
/// process, as a project's layer settings are, so a name means the same bit in all of them.
/// </summary>
public static class Layers
{
    /// <summary>A mask has 32 bits, so there are 32 layers.</summary>
    public const int Count = 32;

    public const string DefaultName = "Default";
    public const string IgnoreRaycastName = "Ignore Raycast";

    /// <summary>Where "Ignore Raycast" sits, the bit that the casts' default mask leaves out.</summary>
    public const int IgnoreRaycast = 2;

    private static readonly Lock Gate = new();

    // Replaced whole under the lock and read without it: lookups run every frame, registrations
    // only at boot.
    private static string?[] _names = Initial();

    private static string?[] Initial()
    {
        var names = new string?[Count];
        names[0] = DefaultName;
        names[IgnoreRaycast] = IgnoreRaycastName;
        return names;
    }

    /// <summary>
    /// Names <paramref name="layer"/>. Registering the same name at the same place again does
    /// nothing, so every host may register at its boot; a place or a name already taken by
    /// something else is refused, as two meanings for one bit would mix up what a cast strikes.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is not one of the 32.</exception>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    /// <exception cref="InvalidOperationException">The layer has another name, or the name another layer.</exception>
    public static void Register(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            var names = _names;
            if (names[layer] == name) return;
            if (names[layer] is { } other)
                throw new InvalidOperationException($"Layer {layer} is already \"{other}\"; \"{name}\" needs a place of its own.");
            int at = Array.IndexOf(names, name);
            if (at >= 0) throw new InvalidOperationException($"\"{name}\" is already layer {at}.");
            var next = (string?[])names.Clone();
            next[layer] = name;
            Volatile.Write(ref _names, next);
        }
    }

    /// <summary>The layer of this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Volatile.Read(ref _names), name);

    /// <summary>The name of the layer, or "" for an unnamed or impossible one.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Count ? Volatile.Read(ref _names)[layer] ?? "" : "";

    /// <summary>The named layers, lowest first.</summary>
    public static IReadOnlyList<(int Layer, string Name)> Named()
    {
        var names = Volatile.Read(ref _names);
        var named = new List<(int, string)>();
        for (int i = 0; i < names.Length; i++)
            if (names[i] is { } n) named.Add((i, n));
        return named;
    }

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
