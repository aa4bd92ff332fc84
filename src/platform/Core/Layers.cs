namespace Marksman.Platform.Core;

/// <summary>The named physics layers. Index 0 is "Default"; the content names the rest.</summary>
public static class Layers
{
    private static readonly string[] Names =
    {
        "Default", "TransparentFX", "Ignore Raycast", "Water", "UI",
        "PossibleTarget", "Shootable", "Ground", "Building", "Vehicle",
    };

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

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
