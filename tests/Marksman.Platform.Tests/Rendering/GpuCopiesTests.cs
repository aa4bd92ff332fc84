/*
 * Exercises the lifetime of the copies GpuCopies holds per texture, with plain integer ids as the
 * copies so that no graphics device is needed. Time is counted in frames: Frame calls BeginFrame,
 * which does the sweeping, then looks up each drawn texture and sets an id for those that miss.
 * Where unloading is checked, the callback adds each released id to a list, which is compared with
 * the Created, Unloaded and Count totals.
 */
using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class GpuCopiesTests
{
    /// <summary>
    /// A number of frames. Loops of 2 * Keep, 1200 frames, outlast it with room for the sweep that
    /// follows.
    /// </summary>
    private const int Keep = 600;

    /// <summary>A window's frame: the sweep first, then a draw of each thing on screen, making the copies it lacks.</summary>
    private static void Frame(GpuCopies<Texture, int> copies, IEnumerable<Texture> drawn, ref int nextId)
    {
        copies.BeginFrame();
        // A texture that hits gets no call but TryGet, so the lookup itself must count as a draw,
        // or copies in steady use would age out.
        foreach (var t in drawn)
            if (!copies.TryGet(t, out _)) copies.Set(t, ++nextId);
    }

    /// <summary>
    /// ToArray fixes the set: a lazy Select would build new Texture objects each time a frame
    /// enumerated it.
    /// </summary>
    private static Texture[] Pictures(string scene, int n) =>
        Enumerable.Range(0, n).Select(i => new Texture($"{scene} {i}", 8, 1)).ToArray();

    [Fact]
    public void Missions_left_behind_take_their_copies_with_them_and_the_menu_keeps_its_own()
    {
        var unloaded = new List<int>();
        var copies = new GpuCopies<Texture, int>(unloaded.Add, Keep);
        int ids = 0;
        var menu = Pictures("menu", 3);
        int level = -1;
        for (int mission = 0; mission < 5; mission++)
        {
            // Each mission dresses its people in textures of its own, as a new scene does.
            var street = Pictures($"mission {mission}", 10);
            // Only the first menu picture is drawn here, so the other two go idle and are made
            // again when the menu returns.
            for (int f = 0; f < 2 * Keep; f++) Frame(copies, street.Concat(menu.Take(1)), ref ids);
            Assert.Equal(11, copies.Count);
            for (int f = 0; f < 2 * Keep; f++) Frame(copies, menu, ref ids);
            if (level < 0) level = copies.Count;
            Assert.Equal(level, copies.Count);
        }
        Assert.Equal(menu.Length, level);
        // The first mission makes 13 copies (10 street, 3 menu) and each of the four later ones
        // 12, so 61 made less 3 held is 58 unloaded.
        Assert.Equal(copies.Created - copies.Count, copies.Unloaded);
        Assert.Equal(copies.Unloaded, unloaded.Count);
        // Ids come from ++nextId and never repeat, so a duplicate would mean one copy was unloaded
        // twice.
        Assert.Equal(unloaded.Count, unloaded.Distinct().Count());
    }

    [Theory]
    // frames without a draw, and whether the copy is still there: never gone sooner than the
    // keeping time, always by the first sweep after it
    [InlineData(1, true)]
    [InlineData(Keep, true)]
    [InlineData(Keep + GpuCopies<Texture, int>.SweepInterval, false)]
    [InlineData(10 * Keep, false)]
    public void A_copy_goes_only_after_it_has_gone_unused_for_long_enough(int idleFrames, bool kept)
    {
        var unloaded = new List<int>();
        var copies = new GpuCopies<Texture, int>(unloaded.Add, Keep);
        var picture = new Texture("icon", 4, 4);
        int ids = 0;
        Frame(copies, [picture], ref ids);
        for (int f = 0; f < idleFrames; f++) Frame(copies, [], ref ids);
        Assert.Equal(kept, copies.TryGet(picture, out int id));
        // The picture is the first thing drawn, so its id is 1.
        Assert.Equal(kept ? [] : new[] { 1 }, unloaded);
        if (kept) Assert.Equal(1, id);

        // Drawn again, it is made again (or simply found).
        Frame(copies, [picture], ref ids);
        Assert.Equal(kept ? 1 : 2, copies.Created);
    }

    [Fact]
    public void Once_a_new_scene_has_drawn_a_little_what_only_the_last_one_drew_goes_at_once()
    {
        var unloaded = new List<int>();
        var copies = new GpuCopies<Texture, int>(unloaded.Add, Keep);
        int ids = 0;
        var shared = Pictures("both", 2);
        var old = Pictures("old", 4);
        for (int f = 0; f < 50; f++) Frame(copies, shared.Concat(old), ref ids);
        // If the last old frame is number N, the first new one is N + 1; anything last drawn at N
        // or earlier falls before the mark.
        long mark = copies.Frame + 1; // the scene changes at the end of this frame
        var fresh = Pictures("new", 3);
        for (int f = 0; f < 30; f++) Frame(copies, shared.Concat(fresh), ref ids);

        // Only 30 frames have passed since the old pictures were drawn, far under Keep, so this
        // call and not a sweep removes them.
        Assert.Equal(old.Length, copies.ReleaseNotDrawnSince(mark));
        Assert.All(old, t => Assert.False(copies.TryGet(t, out _)));
        Assert.All(shared.Concat(fresh), t => Assert.True(copies.TryGet(t, out _)));
        Assert.Equal(old.Length, unloaded.Count);
        // The copies both scenes drew were made once, not again for the new one.
        Assert.Equal(shared.Length + old.Length + fresh.Length, copies.Created);
    }

    [Fact]
    public void A_copy_refreshed_in_place_is_not_unloaded_and_closing_unloads_every_copy_once()
    {
        var unloaded = new List<int>();
        var copies = new GpuCopies<Texture, int>(unloaded.Add, Keep);
        var a = new Texture("a", 2, 2);
        var b = new Texture("b", 2, 2);
        copies.Set(a, 1);
        copies.Set(b, 2);
        // Replaces id 1 under the same key: it counts as no new copy, and id 1 never reaches the
        // callback.
        copies.Set(a, 3);
        Assert.Empty(unloaded);
        Assert.Equal(2, copies.Created);

        copies.Clear();
        // Sorted downwards, so the order in which Clear unloads does not matter.
        Assert.Equal([3, 2], unloaded.Order().Reverse());
        Assert.Equal(0, copies.Count);
        Assert.Equal(2, copies.Unloaded);
    }

    [Fact]
    public void The_copies_let_go_of_a_scene_once_they_have_unloaded_it()
    {
        var copies = new GpuCopies<Texture, int>(_ => { }, Keep);
        // Only a weak reference comes back, so this method holds no texture that would keep itself
        // alive.
        var gone = Leave(copies);
        for (int f = 0; f < 2 * Keep; f++) copies.BeginFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _));
    }

    /// <summary>
    /// Inlined, the local texture could stay reachable from the caller's stack frame during the
    /// collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> Leave(GpuCopies<Texture, int> copies)
    {
        var t = new Texture("old scene", 8, 1);
        copies.BeginFrame();
        copies.Set(t, 1);
        return new WeakReference<Texture>(t);
    }
}
