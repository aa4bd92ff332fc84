using System.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.StoreTorture;

/// <summary>
/// Passes every call to the file store and counts the moments the store writes: a change outside a
/// batch, and the close of an outermost batch that changed something. Just before the write the
/// parent asked for, the process kills itself, so the file holds exactly what the writes before it left.
/// </summary>
public sealed class KillingPreferences(IPreferences inner, int killBeforeWrite) : IPreferences
{
    private int _depth;
    private bool _changedInBatch;

    /// <summary>The writes made so far.</summary>
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => Change(() => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Change(() => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Change(() => inner.SetString(key, value));

    public void DeleteKey(string key) => Change(() => inner.DeleteKey(key));

    public void DeleteAll() => Change(inner.DeleteAll);

    public IDisposable Batch()
    {
        var scope = inner.Batch();
        _depth++;
        return new Scope(this, scope);
    }

    private void Change(Action change)
    {
        if (_depth > 0)
        {
            _changedInBatch = true;
            change();
            return;
        }
        Write();
        change();
    }

    private void Write()
    {
        Writes++;
        if (Writes == killBeforeWrite) Process.GetCurrentProcess().Kill();
    }

    private sealed class Scope(KillingPreferences owner, IDisposable inner) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            owner._depth--;
            if (owner._depth == 0 && owner._changedInBatch)
            {
                owner._changedInBatch = false;
                owner.Write();
            }
            inner.Dispose();
        }
    }
}
