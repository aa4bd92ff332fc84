/*
 * Checks how a ResourceStore shares made objects by key, and how a RunLocal value follows the flow
 * of execution. The sharing tests pass makers that count their calls, throw or sleep, so a second
 * make shows up as a wrong count or an exception. The last test uses no store: it sets one
 * RunLocal and reads it from two threads, one started with the test's flow and one without.
 */
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;

namespace Marksman.Platform.Tests.Resources;

public class SharedObjectTests
{
    private static ResourceStore Store() => new(ResourceStore.DefaultDataDirectory);

    [Fact]
    public void A_key_is_made_once_per_store_and_two_stores_never_share_an_object()
    {
        var a = Store();
        var b = Store();
        int made = 0;
        // Both stores' makers count into the one captured variable, so it must reach 2: one make
        // for each store and none for the repeated ask.
        Texture Make() { made++; return new Texture("dot", 2, 2); }

        var first = a.Shared("dot", Make);
        Assert.Same(first, a.Shared("dot", Make));
        var other = b.Shared("dot", Make);
        Assert.NotSame(first, other);
        Assert.Equal(2, made);

        first.SetPixel(0, 0, 255, 0, 0, 255);
        first.MarkChanged();
        Assert.Equal(0, other.Pixels[0]);
        Assert.Equal(0, other.Version);
    }

    [Fact]
    public void A_maker_with_state_makes_once_and_a_made_object_is_found_without_allocating()
    {
        var store = Store();
        var icon = store.Shared("icon", 3, static n => new Texture("icon", n, n));
        Assert.Equal(3, icon.Width);
        // The key alone decides the hit: the state is now 5, yet the texture made with 3 comes
        // back and the throwing maker is not run.
        Assert.Same(icon, store.Shared("icon", 5, static Texture (int _) => throw new InvalidOperationException("made twice")));
        Assert.Same(icon, store.Shared("icon", static Texture () => throw new InvalidOperationException("made twice")));

        // The delegate is made before the first reading and the icon already exists, so the loop
        // measures the lookups alone.
        Func<int, Texture> make = static n => new Texture("icon", n, n);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) store.Shared("icon", i, make);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task Many_threads_asking_at_once_get_the_one_object_made_once()
    {
        var store = Store();
        int made = 0;
        using var go = new ManualResetEventSlim();
        // ToArray starts the tasks now; a lazy Select would start none before the event is set.
        // The 50 ms sleep keeps the first make running while the other threads ask.
        var asks = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            go.Wait();
            return store.Shared("slow", () => { Interlocked.Increment(ref made); Thread.Sleep(50); return new object(); });
        })).ToArray();
        go.Set();
        var got = await Task.WhenAll(asks);

        Assert.Equal(1, made);
        Assert.All(got, o => Assert.Same(got[0], o));
    }

    [Fact]
    public void A_key_asked_for_as_another_type_is_refused()
    {
        var store = Store();
        store.Shared("thing", () => new Texture("thing", 1, 1));
        var e = Assert.Throws<InvalidOperationException>(() => store.Shared("thing", () => new Material("thing", System.Numerics.Vector4.One)));
        Assert.Contains("Texture", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_local_value_is_shared_by_its_own_flow_and_the_threads_it_starts_but_not_by_another()
    {
        var value = new RunLocal<int>(7);
        int seenByOther = 0, seenByChild = 0;
        using var changed = new ManualResetEventSlim();

        value.Value = 3;
        // Start captures the flow while the value is 3. A plain AsyncLocal<int> would still give 3
        // here after the change to 4.
        var child = new Thread(() => { changed.Wait(); seenByChild = value.Value; });
        child.Start();
        value.Value = 4; // after the child started: a run's threads see one value, as with a static
        changed.Set();
        child.Join();
        // A flow of its own, as a test running beside this one has.
        var other = new Thread(() => seenByOther = value.Value);
        // With the flow suppressed, Start passes no context on, so the thread reads the initial 7.
        ExecutionContext.SuppressFlow();
        try { other.Start(); }
        finally { ExecutionContext.RestoreFlow(); }
        other.Join();

        Assert.Equal(4, value.Value);
        Assert.Equal(4, seenByChild);
        Assert.Equal(7, seenByOther);
    }
}
