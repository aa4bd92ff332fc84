namespace Marksman.Platform.Storage;

/// <summary>
/// The depth of nested batches of one store and the scope handed to each caller. A scope ends its
/// batch once, however often it is disposed, so a double dispose cannot close an outer batch early.
/// </summary>
internal sealed class BatchDepth
{
    public int Depth { get; private set; }

    public bool Open => Depth > 0;

    /// <summary>Opens a level; <paramref name="closed"/> runs when the outermost level closes.</summary>
    public IDisposable Enter(object gate, Action closed)
    {
        lock (gate) Depth++;
        return new Scope(this, gate, closed);
    }

    private sealed class Scope(BatchDepth owner, object gate, Action closed) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            lock (gate)
            {
                if (_ended) return;
                _ended = true;
                owner.Depth--;
                if (owner.Depth == 0) closed();
            }
        }
    }
}
