using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Help;

/// <summary>
/// What the keys and the pad mean to the menus: Tab and Shift+Tab walk the controls, the arrows,
/// the D-pad and the left stick go to the nearest one, Enter, Space and A press, Escape and B go
/// back (a popup's close cross first, else the screen's back button).
/// </summary>
public static class MenuKeys
{
    /// <summary>The names our popups and screens give the buttons that leave them, popups first.</summary>
    public static readonly string[] BackNames = ["CloseButton", "CancelButton", "BackButton"];

    /// <summary>The controls the focus lands on first, when a screen or panel has one of them: its main action.</summary>
    public static readonly string[] DefaultNames =
        ["PlayButton", "ResumeButton", "NextMissionButton", "RestartButton", "MissionsButton", "StartButton", "BuyEnergyButton", "ExchangeButton", "ArsenalButton", "CancelButton"];

    public static void Bind(FocusNavigator nav)
    {
        nav.BindKey(Key.Tab, NavAction.Next);
        nav.BindKey(Key.Up, NavAction.Up);
        nav.BindKey(Key.Down, NavAction.Down);
        nav.BindKey(Key.Left, NavAction.Left);
        nav.BindKey(Key.Right, NavAction.Right);
        nav.BindKey(Key.Enter, NavAction.Submit);
        nav.BindKey(Key.Space, NavAction.Submit);
        nav.BindKey(Key.Escape, NavAction.Back);

        nav.BindPad(PadButton.DpadUp, NavAction.Up);
        nav.BindPad(PadButton.DpadDown, NavAction.Down);
        nav.BindPad(PadButton.DpadLeft, NavAction.Left);
        nav.BindPad(PadButton.DpadRight, NavAction.Right);
        nav.BindPad(PadButton.RightShoulder, NavAction.Next);
        nav.BindPad(PadButton.LeftShoulder, NavAction.Previous);
        nav.BindPad(PadButton.South, NavAction.Submit);
        nav.BindPad(PadButton.East, NavAction.Back);
        nav.BindStick(PadAxis.LeftX, PadAxis.LeftY);

        nav.BackNames.Clear();
        nav.BackNames.AddRange(BackNames);
        nav.DefaultNames.Clear();
        nav.DefaultNames.AddRange(DefaultNames);
    }
}
