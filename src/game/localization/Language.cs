namespace Marksman.Game.Localization;

public class Language
{
    public string Name = "";
    /// <summary>What is stored as the player's choice.</summary>
    public int Id;
    /// <summary>The campaign resource written in this language.</summary>
    public string LevelJsonName = "";
    public Dictionary<string, string> Words = new(StringComparer.Ordinal);
}
