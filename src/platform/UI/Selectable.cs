using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.UI;

/// <summary>
/// A control that takes presses from the <see cref="EventSystem"/>: buttons, sliders, dropdowns,
/// text fields. Its look follows its state: the image on its object is tinted with the normal,
/// pressed or disabled colour.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    public Vector4 NormalColor = new(1, 1, 1, 1);
    public Vector4 PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledColor = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>A finger went down on this control and is still down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint for the control's image in its current state.</summary>
    public Vector4 CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>True when the control can take a press now.</summary>
    public bool CanTakePresses => Interactable && IsActiveAndEnabled;

    /// <summary>The control's rectangle in window pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas.Of(GameObject);
            return RectTransform.CanvasRectOf(GameObject).Scaled(canvas?.ScaleFactor ?? 1f);
        }
    }

    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void PointerDrag(Vector2 screen) { }
    /// <summary>The finger left the screen; <paramref name="inside"/> when it was over the control then.</summary>
    internal virtual void PointerUp(Vector2 screen, bool inside) { }

    protected override void OnDisable() => IsPressed = false;
}
