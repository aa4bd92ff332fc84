/*
 * Checks how pad state that is fed in between frames turns into what a game reads. Each test feeds
 * buttons, axes or the connection, steps the engine and then asserts, so a change is judged in the
 * frame after it was fed. Down and up are edges that last one frame, while held state stays until
 * it is fed otherwise. Scripted presses are a source of their own beside the real pad.
 */
using Marksman.Platform.Core;
using Marksman.Platform.Input;

namespace Marksman.Platform.Tests.Input;

public class GamepadInputTests
{
    private static Engine NewEngine() => new(new EngineOptions { RethrowExceptions = true });

    [Fact]
    public void A_pad_button_is_down_for_one_frame_held_while_fed_and_up_for_one_frame()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetPadButton(PadButton.South, true);
        e.Step(1 / 60f);
        // No call reported a connection: feeding a button is enough to count as one.
        Assert.True(input.PadConnected);
        Assert.True(input.GetPadButtonDown(PadButton.South));
        Assert.True(input.GetPadButton(PadButton.South));
        e.Step(1 / 60f);
        Assert.False(input.GetPadButtonDown(PadButton.South));
        Assert.True(input.GetPadButton(PadButton.South));
        input.SetPadButton(PadButton.South, false);
        e.Step(1 / 60f);
        Assert.True(input.GetPadButtonUp(PadButton.South));
        Assert.False(input.GetPadButton(PadButton.South));
        e.Step(1 / 60f);
        Assert.False(input.GetPadButtonUp(PadButton.South));
    }

    /// <summary>
    /// Sticks are held to -1..1 and triggers to 0..1, so -2 on a stick reads -1 but -0.5 on a
    /// trigger reads 0. NaN reads as 0.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftX, 3f, 1f)]
    [InlineData(PadAxis.RightY, -2f, -1f)]
    [InlineData(PadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(PadAxis.RightTrigger, 0.7f, 0.7f)]
    [InlineData(PadAxis.LeftY, float.NaN, 0f)]
    public void Sticks_and_triggers_stay_in_their_range(PadAxis axis, float fed, float read)
    {
        var e = NewEngine();
        e.Input.SetPadAxis(axis, fed);
        e.Step(1 / 60f);
        Assert.Equal(read, e.Input.GetPadAxis(axis), 5);
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_everything_it_held()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetPadConnected(true);
        input.SetPadButton(PadButton.West, true);
        input.SetPadAxis(PadAxis.RightX, 0.8f);
        input.SetPadAxis(PadAxis.RightTrigger, 1f);
        e.Step(1 / 60f);
        input.SetPadConnected(false);
        e.Step(1 / 60f);
        Assert.False(input.PadConnected);
        // Losing the pad gives a normal release edge, so code that waits for the button to come up
        // still sees it.
        Assert.True(input.GetPadButtonUp(PadButton.West));
        Assert.False(input.GetPadButton(PadButton.West));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.RightX));
        Assert.Equal(0f, input.GetPadAxis(PadAxis.RightTrigger));
    }

    [Fact]
    public void A_scripted_pad_press_and_the_real_pad_do_not_overwrite_each_other()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetScriptedPadButton(PadButton.Start, true);
        input.SetPadConnected(false); // the window finds no pad this frame
        e.Step(1 / 60f);
        // Dropping the real pad after the press must not clear the scripted button.
        Assert.True(input.GetPadButtonDown(PadButton.Start));
        input.SetScriptedPadButton(PadButton.Start, false);
        e.Step(1 / 60f);
        Assert.False(input.GetPadButton(PadButton.Start));
        // A scripted press does not make the pad count as connected, unlike a button fed by
        // SetPadButton.
        Assert.False(input.PadConnected);
    }
}
