namespace Marksman.Platform.Rendering;

/// <summary>
/// The window's copies of engine objects on the GPU (a texture's picture, a mesh's buffers), keyed
/// by the object itself and stamped with the last frame that drew them. A copy no frame has drawn
/// for <see cref="UnusedFramesBeforeRelease"/> frames is unloaded: a scene left behind takes its
/// copies with it (and lets go of its objects), while what every screen shows stays. One drawn
/// again after that is simply made again.
/// </summary>
public sealed class GpuCopies<TKey, TCopy> where TKey : class
{
    /// <summary>How often the unused ones are looked for: a look goes over every copy, so not every frame.</summary>
    public const int SweepInterval = 300;

    private sealed class Entry
    {
        public required TCopy Copy;
        public long LastUsed;
    }

    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();
    private readonly Action<TCopy> _unload;
    private long _frame;

    /// <param name="unload">Frees one copy on the GPU.</param>
    /// <param name="unusedFramesBeforeRelease">Frames without a draw before a copy goes: long enough that a popup closed and opened again, or a short trip through a menu, finds its copies still there.</param>
    public GpuCopies(Action<TCopy> unload, int unusedFramesBeforeRelease)
    {
        if (unusedFramesBeforeRelease < 1) throw new ArgumentOutOfRangeException(nameof(unusedFramesBeforeRelease), unusedFramesBeforeRelease, "A copy must be kept for at least a frame.");
        _unload = unload;
        UnusedFramesBeforeRelease = unusedFramesBeforeRelease;
    }

    public int UnusedFramesBeforeRelease { get; }

    /// <summary>Copies held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Copies made and unloaded since the start; <see cref="Count"/> is their difference.</summary>
    public int Created { get; private set; }
    public int Unloaded { get; private set; }

    /// <summary>The copy of <paramref name="key"/>, marked as drawn this frame; false when there is none.</summary>
    public bool TryGet(TKey key, out TCopy copy)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            copy = e.Copy;
            return true;
        }
        copy = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="copy"/> as the one of <paramref name="key"/>, drawn this frame (a copy refreshed in place replaces its old self; nothing is unloaded).</summary>
    public void Set(TKey key, TCopy copy)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.Copy = copy;
            e.LastUsed = _frame;
            return;
        }
        _entries[key] = new Entry { Copy = copy, LastUsed = _frame };
        Created++;
    }

    /// <summary>Frames begun so far: a mark for <see cref="ReleaseNotDrawnSince"/>.</summary>
    public long Frame => _frame;

    /// <summary>Starts a frame; now and then unloads the copies that have gone unused. Returns how many went.</summary>
    public int BeginFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0) return 0;
        return ReleaseNotDrawnSince(_frame - UnusedFramesBeforeRelease);
    }

    /// <summary>
    /// Unloads every copy no frame has drawn since the frame <paramref name="mark"/> (a scene load's
    /// <see cref="Frame"/>, once the new scene has drawn what it shows). Returns how many went.
    /// </summary>
    public int ReleaseNotDrawnSince(long mark)
    {
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (e.LastUsed < mark) _stale.Add(key);
        foreach (var key in _stale)
        {
            _unload(_entries[key].Copy);
            _entries.Remove(key);
            Unloaded++;
        }
        int gone = _stale.Count;
        _stale.Clear();
        return gone;
    }

    /// <summary>Unloads every copy (the window is closing).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            _unload(e.Copy);
            Unloaded++;
        }
        _entries.Clear();
    }
}
