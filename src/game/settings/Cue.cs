namespace Marksman.Game.Settings;

/// <summary>The game's short sounds, each on a channel of its own on the hub, played by name at their moments.</summary>
public enum Cue
{
    /// <summary>A button of a menu or a popup was clicked.</summary>
    Click,
    /// <summary>The bullet camera's slowed rush of air, for as long as the flight lasts (see <see cref="SoundManager.PlayFor"/>).</summary>
    Rush,
    /// <summary>The bullet goes in; ends the rush.</summary>
    Impact,
    /// <summary>A body meets the ground.</summary>
    BodyFall,
    /// <summary>The success panel comes up.</summary>
    Win,
    /// <summary>The fail panel comes up.</summary>
    Fail,
}
