namespace Marksman.Platform.Storage;

/// <summary>
/// The player's key-value store: every setting, balance and piece of progress lives here.
/// A key holds one kind of value; reading it as another kind gives the default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Groups the changes made until the returned scope is disposed into one save, so that changes
    /// that only make sense together (a reward and the win it pays for) reach the disk together or
    /// not at all. Reads inside the scope see the changes at once. Scopes may nest; the outermost
    /// one saves. Disposing a scope a second time does nothing.
    /// </summary>
    IDisposable Batch();
}
