using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;

namespace Marksman.Platform.Tests.Input;

/// <summary>
/// Presses that come and go between two frames (a tap quicker than a frame, a slow frame) are fed
/// through the input state as the window feeds them, and must show as exactly as many presses as
/// were made, for every kind of button.
/// </summary>
public class InstantPressTests
{
    private static Engine NewEngine() => new(new EngineOptions { RethrowExceptions = true });

    /// <summary>A button the way each backend feeds it, and what the frame shows of it.</summary>
    public enum Device { Key, QueuedKey, PadButton, RightMouseButton, LeftMouseButton }

    private static readonly Vector2 At = new(300, 200);

    /// <summary>'+' goes down, '-' comes up (for a queued key '+' is a press from the window's key queue).</summary>
    private static void Feed(InputState input, Device device, char what)
    {
        bool down = what == '+';
        switch (device)
        {
            case Device.Key: input.SetKey(Key.Tab, down); break;
            case Device.QueuedKey:
                if (down) input.AddKeyPress(Key.Tab); else input.SetKey(Key.Tab, false);
                break;
            case Device.PadButton: input.SetPadButton(PadButton.South, down); break;
            case Device.RightMouseButton: input.SetPointerButton(PointerButton.Right, down); break;
            case Device.LeftMouseButton:
                input.SetPointerPosition(At);
                input.SetPrimaryButton(down);
                break;
        }
    }

    /// <summary>The frame as a letter: D went down (and is held), H held, U came up, . nothing.</summary>
    private static char Seen(InputState input, Device device)
    {
        (bool down, bool held, bool up) = device switch
        {
            Device.Key or Device.QueuedKey => (input.GetKeyDown(Key.Tab), input.GetKey(Key.Tab), input.GetKeyUp(Key.Tab)),
            Device.PadButton => (input.GetPadButtonDown(PadButton.South), input.GetPadButton(PadButton.South), input.GetPadButtonUp(PadButton.South)),
            Device.RightMouseButton => (input.GetPointerButtonDown(PointerButton.Right), input.GetPointerButton(PointerButton.Right), input.GetPointerButtonUp(PointerButton.Right)),
            _ => Finger(input),
        };
        if (down && !held || up && held || down && up) throw new InvalidOperationException("a button cannot be down and not held, or up and held");
        return down ? 'D' : up ? 'U' : held ? 'H' : '.';
    }

    private static (bool, bool, bool) Finger(InputState input)
    {
        var mine = input.Touches.Where(t => t.FingerId == 0).ToList();
        if (mine.Count > 1) throw new InvalidOperationException("finger 0 twice in one frame");
        if (mine.Count == 0) return (false, false, false);
        return mine[0].Phase switch
        {
            TouchPhase.Began => (true, true, false),
            TouchPhase.Moved or TouchPhase.Stationary => (false, true, false),
            TouchPhase.Ended => (false, false, true),
            _ => throw new InvalidOperationException($"unexpected {mine[0].Phase}"),
        };
    }

    public static TheoryData<Device, string, string> Cases()
    {
        // Feeds before each frame, '|' between frames; then what each frame shows.
        (string feeds, string seen)[] cases =
        [
            ("+-", "DU.."),           // press and release within one frame: once
            ("+|||-", "DHHU."),       // an ordinary press held over frames
            ("+-+-", "DUDU."),        // two taps in one frame: twice, one after the other
            ("+-+-+-", "DUDUDU."),    // three
            ("+|-+", "DUDH"),         // let go and pressed again within one frame
            ("+|-+-", "DUDU."),       // let go, tapped again within one frame
            ("-", ".."),              // a release alone is nothing
            ("++", "DHH"),            // a press fed twice is still one press
        ];
        var data = new TheoryData<Device, string, string>();
        foreach (var device in Enum.GetValues<Device>())
            foreach (var (feeds, seen) in cases)
            {
                // A queued key has no "held again" state of its own: a second queued press is a new press.
                if (device == Device.QueuedKey && feeds == "++") continue;
                data.Add(device, feeds, seen);
            }
        data.Add(Device.QueuedKey, "++", "DUDH"); // the queue saw two presses, so the key came up between them
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_fed_between_frames_shows_once_however_short(Device device, string feeds, string seen)
    {
        var e = NewEngine();
        var input = e.Input;
        var frames = feeds.Split('|');
        var shown = new System.Text.StringBuilder();
        for (int f = 0; f < seen.Length; f++)
        {
            if (f < frames.Length)
                foreach (char c in frames[f]) Feed(input, device, c);
            e.Step(1 / 60f);
            shown.Append(Seen(input, device));
        }
        Assert.Equal(seen, shown.ToString());
    }

    [Fact]
    public void An_instant_click_begins_where_the_button_went_down_and_ends_where_it_came_up_in_the_next_frame()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetPointerPosition(new Vector2(100, 50));
        input.SetPrimaryButton(true);
        input.SetPointerPosition(new Vector2(104, 53));
        input.SetPrimaryButton(false);
        input.SetPointerPosition(new Vector2(400, 300)); // where the pointer is when the frame starts
        e.Step(1 / 60f);
        var began = Assert.Single(input.Touches);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 50)), (began.FingerId, began.Phase, began.Position));
        Assert.Equal(new Vector2(400, 300), input.PointerPosition);
        e.Step(1 / 60f);
        var ended = Assert.Single(input.Touches);
        Assert.Equal((0, TouchPhase.Ended, new Vector2(104, 53), new Vector2(4, 3)), (ended.FingerId, ended.Phase, ended.Position, ended.DeltaPosition));
        e.Step(1 / 60f);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void A_press_in_progress_is_cancelled_when_something_else_takes_the_mouse_and_its_waiting_clicks_are_dropped()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetPointerPosition(At);
        input.SetPrimaryButton(true);
        e.Step(1 / 60f);
        input.SetPrimaryButton(false);
        input.SetPrimaryButton(true);
        input.CancelPrimaryButton();
        e.Step(1 / 60f);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.Touches).Phase);
        e.Step(1 / 60f);
        Assert.Empty(input.Touches);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_focus_or_the_pad_drops_presses_not_yet_shown(bool pad)
    {
        var e = NewEngine();
        var input = e.Input;
        if (pad)
        {
            input.SetPadButton(PadButton.Start, true);
            input.SetPadButton(PadButton.Start, false);
            input.SetPadConnected(false);
        }
        else
        {
            input.SetKey(Key.Escape, true);
            input.SetKey(Key.Escape, false);
            input.ReleaseAllKeys();
        }
        e.Step(1 / 60f);
        Assert.False(input.GetPadButtonDown(PadButton.Start) || input.GetKeyDown(Key.Escape));
        Assert.False(input.GetPadButton(PadButton.Start) || input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_tap_while_the_script_holds_the_same_key_is_no_second_press()
    {
        var e = NewEngine();
        var input = e.Input;
        input.SetScriptedKey(Key.Space, true);
        e.Step(1 / 60f);
        Assert.True(input.GetKeyDown(Key.Space));
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        e.Step(1 / 60f);
        e.Step(1 / 60f);
        Assert.False(input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SetScriptedKey(Key.Space, false);
        e.Step(1 / 60f);
        Assert.True(input.GetKeyUp(Key.Space));
    }
}
