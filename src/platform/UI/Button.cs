using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>A button; a click is a press released inside it while it is interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public SceneEvent OnClick = new();

    /// <summary>Clicks the button as a player would, if it can be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }
}
