namespace Marksman.Game.Editor;

/// <summary>What a save of a level did: written or not, and the line the editor shows for it.</summary>
public readonly record struct LevelSaveResult(bool Saved, string Message);
