/*
 * Drives WindowMemory, which decides how the game window opens and what is remembered of it, with
 * no real window. A test fills a preferences store, builds a WindowMemory from it and the command
 * line's width, height and full screen, and checks the opening size or asks PositionOn for a
 * place. Others go on to feed Observe with placements and times in seconds, end with Closed, and
 * read the store back. Values from the command line must stay out of the store until the player
 * changes them. CountingPreferences wraps the store where the number of writes matters.
 */
using Marksman.Platform.Raylib;
using Marksman.Platform.Storage;

namespace Marksman.App.Tests;

public class WindowMemoryTests
{
    private static readonly ScreenArea[] OneMonitor = [new(0, 0, 1920, 1080)];

    private static MemoryPreferences Stored(int width, int height, int x, int y, int fullscreen)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("WindowWidth", width);
        prefs.SetInt("WindowHeight", height);
        prefs.SetInt("WindowX", x);
        prefs.SetInt("WindowY", y);
        prefs.SetInt("WindowFullscreen", fullscreen);
        return prefs;
    }

    /// <summary>
    /// A missing key reads as -1, a value that no test expects, so a value that was not stored
    /// cannot pass unnoticed.
    /// </summary>
    private static (int, int, int, int, int) Read(IPreferences p) =>
        (p.GetInt("WindowWidth", -1), p.GetInt("WindowHeight", -1), p.GetInt("WindowX", -1), p.GetInt("WindowY", -1), p.GetInt("WindowFullscreen", -1));

    [Fact]
    public void A_first_run_opens_at_1280x720_where_the_desktop_puts_it_and_the_close_keeps_all_five_values()
    {
        var prefs = new MemoryPreferences();
        // The nulls and the false stand for a command line that names neither a size nor full
        // screen.
        var memory = new WindowMemory(prefs, null, null, false);
        Assert.Equal((1280, 720, false), (memory.Width, memory.Height, memory.Fullscreen));
        Assert.Null(memory.PositionOn(OneMonitor));

        // The placement is the same from opening to close, and still all five values must reach
        // the empty store.
        memory.Observe(new WindowPlacement(1280, 720, 320, 180, false), 0);
        memory.Closed(new WindowPlacement(1280, 720, 320, 180, false));
        Assert.Equal((1280, 720, 320, 180, 0), Read(prefs));
    }

    [Fact]
    public void The_next_run_opens_as_the_window_was_left()
    {
        var prefs = Stored(1600, 900, 40, 60, 1);
        var memory = new WindowMemory(prefs, null, null, false);
        Assert.Equal((1600, 900, true), (memory.Width, memory.Height, memory.Fullscreen));
        Assert.Equal((40, 60), memory.PositionOn(OneMonitor));
    }

    [Theory]
    // width, height, fullscreen given → opens at
    [InlineData(800, null, false, 800, 900, false)]
    [InlineData(null, 500, false, 1600, 500, false)]
    [InlineData(1024, 768, false, 1024, 768, false)]
    [InlineData(null, null, true, 1600, 900, true)]
    public void The_command_line_overrides_what_it_names_and_the_store_gives_the_rest(
        int? width, int? height, bool fullscreen, int openWidth, int openHeight, bool openFullscreen)
    {
        // Full screen is stored as 0, so the true in the last row can come only from the command
        // line. A width given alone is paired with the stored height: 800 with 900.
        var prefs = Stored(1600, 900, 40, 60, 0);
        var memory = new WindowMemory(prefs, width, height, fullscreen);
        Assert.Equal((openWidth, openHeight, openFullscreen), (memory.Width, memory.Height, memory.Fullscreen));
    }

    [Fact]
    public void A_size_from_the_command_line_is_not_kept_when_the_player_leaves_it_alone()
    {
        var prefs = Stored(1600, 900, 40, 60, 0);
        var memory = new WindowMemory(prefs, 800, 600, true);
        var placement = new WindowPlacement(800, 600, 40, 60, true);
        memory.Observe(placement, 0);
        // Five seconds is longer than the settling time, so a size wrongly kept on settling would
        // show up as well as one kept on closing.
        memory.Observe(placement, 5);
        memory.Closed(placement);
        Assert.Equal((1600, 900, 40, 60, 0), Read(prefs));
    }

    [Fact]
    public void A_size_from_the_command_line_is_kept_once_the_player_resizes_the_window()
    {
        var prefs = Stored(1600, 900, 40, 60, 0);
        var memory = new WindowMemory(prefs, 800, 600, false);
        memory.Observe(new WindowPlacement(800, 600, 40, 60, false), 0);
        // The first placement is what the command line asked for; 1000x700 differs from it, which
        // marks the size as the player's own choice.
        memory.Observe(new WindowPlacement(1000, 700, 40, 60, false), 1);
        memory.Closed(new WindowPlacement(1000, 700, 40, 60, false));
        Assert.Equal((1000, 700, 40, 60, 0), Read(prefs));
    }

    [Fact]
    public void Full_screen_from_the_command_line_is_kept_once_the_player_toggles_it_and_not_before()
    {
        var prefs = Stored(1600, 900, 40, 60, 0);
        var memory = new WindowMemory(prefs, null, null, true);
        memory.Observe(new WindowPlacement(1600, 900, 40, 60, true), 0);
        memory.Closed(new WindowPlacement(1600, 900, 40, 60, true));
        // The window closed in full screen, yet the stored 0 stays, because nothing changed while
        // it was open.
        Assert.Equal(0, prefs.GetInt("WindowFullscreen", -1));

        memory = new WindowMemory(prefs, null, null, true);
        memory.Observe(new WindowPlacement(1600, 900, 40, 60, true), 0);
        // This step in between is what counts. The placements at times 0 and 2 are equal, so a
        // comparison of only the first and the last would miss that the player pressed anything.
        memory.Observe(new WindowPlacement(1600, 900, 40, 60, false), 1);
        memory.Observe(new WindowPlacement(1600, 900, 40, 60, true), 2);
        memory.Closed(new WindowPlacement(1600, 900, 40, 60, true));
        // Pressed twice, it ended where the command line put it; the player chose it now.
        Assert.Equal(1, prefs.GetInt("WindowFullscreen", -1));
    }

    [Fact]
    public void A_position_is_kept_even_when_the_size_came_from_the_command_line()
    {
        var prefs = Stored(1600, 900, 40, 60, 0);
        var memory = new WindowMemory(prefs, 800, 600, false);
        memory.Observe(new WindowPlacement(800, 600, 40, 60, false), 0);
        // The move first appears in Closed, so the last placement must be taken from there too.
        // The size still matches the command line, so the stored 1600x900 stays.
        memory.Closed(new WindowPlacement(800, 600, 300, 200, false));
        Assert.Equal((1600, 900, 300, 200, 0), Read(prefs));
    }

    [Fact]
    public void A_drag_is_written_once_it_has_settled_not_on_every_frame()
    {
        // The inner store is filled before it is wrapped, so its five values do not count as
        // writes.
        var prefs = new CountingPreferences(Stored(1280, 720, 0, 0, 0));
        var memory = new WindowMemory(prefs, null, null, false);
        memory.Observe(new WindowPlacement(1280, 720, 0, 0, false), 0);
        // Sixty frames of a resize drag, a new size every frame.
        for (int f = 1; f <= 60; f++) memory.Observe(new WindowPlacement(1280 + f, 720 + f, 0, 0, false), f / 60.0);
        Assert.Equal(0, prefs.Writes);
        // The window holds still: written once, when it has held still long enough.
        double t = 1;
        for (; t < 1 + WindowMemory.SettleSeconds * 0.9; t += 1 / 60.0) memory.Observe(new WindowPlacement(1340, 780, 0, 0, false), t);
        Assert.Equal(0, prefs.Writes);
        for (; t < 3; t += 1 / 60.0) memory.Observe(new WindowPlacement(1340, 780, 0, 0, false), t);
        // Width and height both changed, so a count of one also shows that they were set inside
        // one batch; set singly they would count as two.
        Assert.Equal(1, prefs.Writes);
        Assert.Equal((1340, 780, 0, 0, 0), Read(prefs));
        // Closing with nothing new to keep writes nothing more.
        memory.Closed(new WindowPlacement(1340, 780, 0, 0, false));
        Assert.Equal(1, prefs.Writes);
    }

    /// <summary>
    /// The second monitor covers x from 1920 to 3199 and y from 0 to 1023. At x = -1200 the window
    /// shows 80 pixels, which is enough. At y = 1010 only 14 rows would show, which is too few.
    /// With int.MaxValue, adding the window's width in 32 bits would wrap to a negative number, so
    /// that row also guards the arithmetic.
    /// </summary>
    [Theory]
    // x, y of a 1280x720 window on a 1920x1080 monitor at 0,0 and a 1280x1024 one to its right
    [InlineData(100, 100, true)]
    [InlineData(-1200, 100, true)] // only its right end shows, wide enough to catch
    [InlineData(-1250, 100, false)] // 30 pixels of it show: too little to catch
    [InlineData(2500, 900, true)] // on the second monitor
    [InlineData(2500, 1010, false)] // its top below the second monitor's bottom edge
    [InlineData(100, -300, false)] // its top, where one takes hold of it, above every monitor
    [InlineData(5000, 100, false)] // a monitor that is gone
    [InlineData(-32000, -32000, false)] // where some desktops park minimised windows
    [InlineData(int.MaxValue, int.MaxValue, false)]
    public void A_stored_position_off_every_monitor_is_ignored(int x, int y, bool used)
    {
        var prefs = Stored(1280, 720, x, y, 0);
        var memory = new WindowMemory(prefs, null, null, false);
        ScreenArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        Assert.Equal(used ? (x, y) : null, memory.PositionOn(monitors));
    }

    [Fact]
    public void No_monitor_known_means_no_stored_position_is_trusted()
    {
        // The position 10, 10 would do on an ordinary monitor, so the null comes from the empty
        // list alone.
        var memory = new WindowMemory(Stored(1280, 720, 10, 10, 0), null, null, false);
        Assert.Null(memory.PositionOn([]));
    }

    [Theory]
    [InlineData(100, 720)] // narrower than the window can be
    [InlineData(1280, 0)]
    [InlineData(-5, 720)]
    [InlineData(99999, 720)]
    public void A_damaged_stored_size_gives_the_default_size(int width, int height)
    {
        // Each row damages one half of the size and leaves the other at its default, 1280 or 720.
        var memory = new WindowMemory(Stored(width, height, 0, 0, 0), null, null, false);
        Assert.Equal((1280, 720), (memory.Width, memory.Height));
    }

    [Fact]
    public void Values_of_another_kind_are_not_read_as_numbers()
    {
        var prefs = new MemoryPreferences();
        // The width is text and the height a proper 900, yet the result is 1280x720: one unusable
        // half discards both. The position behaves alike, as the float X makes the good Y useless.
        prefs.SetString("WindowWidth", "1600");
        prefs.SetInt("WindowHeight", 900);
        prefs.SetFloat("WindowX", 10f);
        prefs.SetInt("WindowY", 10);
        // Seven is neither 0 nor 1 and must be read as not full screen.
        prefs.SetInt("WindowFullscreen", 7);
        var memory = new WindowMemory(prefs, null, null, false);
        Assert.Equal((1280, 720, false), (memory.Width, memory.Height, memory.Fullscreen));
        Assert.Null(memory.PositionOn(OneMonitor));

        memory.Observe(new WindowPlacement(1280, 720, 5, 6, false), 0);
        memory.Closed(new WindowPlacement(1280, 720, 5, 6, false));
        // Closing replaces the values of the wrong kind, so the next run finds five whole numbers.
        Assert.Equal((1280, 720, 5, 6, 0), Read(prefs));
    }

    /// <summary>Counts the saves the file store would make: one per outermost batch that changed something.</summary>
    private sealed class CountingPreferences(MemoryPreferences inner) : IPreferences
    {
        /// <summary>
        /// The number of batches now open; they may be nested.
        /// </summary>
        private int _depth;
        /// <summary>
        /// Set when something was changed inside the open batches and has not been counted yet.
        /// </summary>
        private bool _changed;

        public int Writes { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Changed(); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Changed(); }
        public void SetString(string key, string value) { inner.SetString(key, value); Changed(); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { inner.DeleteKey(key); Changed(); }
        public void DeleteAll() { inner.DeleteAll(); Changed(); }

        public IDisposable Batch()
        {
            _depth++;
            return new End(this);
        }

        private void Changed()
        {
            // A change outside a batch counts at once, even if the new value equals the old one.
            if (_depth == 0) Writes++;
            else _changed = true;
        }

        private sealed class End(CountingPreferences owner) : IDisposable
        {
            /// <summary>
            /// Makes a second Dispose harmless. Without it the depth could fall below zero, and
            /// later changes outside a batch would not be counted.
            /// </summary>
            private bool _done;

            public void Dispose()
            {
                if (_done) return;
                _done = true;
                // The decrement stands first so that it runs for inner batches too. Only the
                // outermost end counts a write, and only after a change: five sets in a batch make
                // one write, an empty batch none.
                if (--owner._depth == 0 && owner._changed)
                {
                    owner._changed = false;
                    owner.Writes++;
                }
            }
        }
    }
}
