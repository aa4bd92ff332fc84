using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>A button; a click is a press released inside it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public SceneEvent OnClick = new();

    /// <summary>Clicks the button as a player would, if it can be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }

    internal override void PointerDown(Vector2 screen) => IsPressed = true;

    internal override void PointerDrag(Vector2 screen) => IsPressed = ScreenRect.Contains(screen);

    internal override void PointerUp(Vector2 screen, bool inside)
    {
        IsPressed = false;
        if (inside) Click();
    }
}
