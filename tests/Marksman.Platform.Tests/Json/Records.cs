/*
 * Holds the record types that the JSON tests fill and write, chosen to cover inheritance, nesting,
 * collections, a struct and a self-referring class.
 */
namespace Marksman.Platform.Tests.Json;

public enum Currency { Gold = 0, Diamond = 1 }

public class Reward
{
    public int Coin;
    public int Energy;
}

public class Item
{
    public string Name = "";
    public int Price;
    public Currency PriceType;
    public float ReloadTime;
    public bool Purchased;
}

public class RichItem : Item
{
    public long Big;
    public double Ratio;
    public Reward? First;
    public List<int>? Levels;
    public Reward[]? Rewards;
    public List<string>? Tags;
    /// <summary>
    /// The writer leaves this map out, and JSON given for it changes nothing.
    /// </summary>
    public Dictionary<string, int>? Table;
    public Action? Changed;
    public string? Note;

    // Properties are not fields: neither filled nor written.
    public int Computed => Price * 2;
}

public struct Point
{
    public int X;
    public int Y;
}

public class Node
{
    public string Name = "";
    public Node? Next;
}
