using Marksman.Platform.Core;

namespace Marksman.Game.Characters;

/// <summary>
/// A component that keeps a person out of the street until their cue (a target waiting for its
/// first step). People dressing themselves ask it who is coming, so the crowd never wears what a
/// target's briefing describes.
/// </summary>
public interface IPersonHolder
{
    GameObject? HeldPerson { get; }
}
