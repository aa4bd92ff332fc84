namespace Marksman.Platform.Audio;

/// <summary>
/// A sound backend that wants to hear of a Play at once rather than at its next look at the
/// channels: a shot is heard when the trigger is pulled, not after the rest of the frame's work.
/// Registered with the engine's services; without one, channels only keep their state.
/// </summary>
public interface IAudioOutput
{
    void Played(AudioSource source);
}
