using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A button; a click is a press released inside it while it is interactable. A trigger-like
/// control (fire, hold breath) listens to <see cref="OnPress"/> instead, which comes the moment the
/// finger goes down.
/// </summary>
public sealed class Button : Selectable
{
    public SceneEvent OnClick = new();

    /// <summary>Raised when a finger goes down on the button while it can take presses.</summary>
    public SceneEvent OnPress = new();

    /// <summary>Clicks the button as a player would, if it can be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        // Told before the listeners run: one of them may load another scene and take the button with it.
        if (OnClick.ListenerCount > 0) Engine?.Services.Get<EventSystem>()?.ReportClick(this);
        OnClick.Invoke();
        return true;
    }

    /// <summary>Presses the button down as a finger or a key would, if it can take a press now.</summary>
    public bool Press()
    {
        if (!CanTakePresses) return false;
        OnPress.Invoke();
        return true;
    }

    internal override void PointerDown(Vector2 screen)
    {
        IsPressed = true;
        OnPress.Invoke();
    }

    internal override void PointerDrag(Vector2 screen) => IsPressed = ScreenRect.Contains(screen);

    internal override void PointerUp(Vector2 screen, bool inside)
    {
        IsPressed = false;
        if (inside) Click();
    }
}
