using Marksman.Platform.Storage;

namespace Marksman.Game.Settings;

/// <summary>
/// The player's look settings, stored beside the volumes: how fast the view turns in the plain view
/// and in the scope, and whether up and down are swapped. At speed 1 a drag turns the view as far
/// as the pointer moved across the picture, at every zoom.
/// </summary>
public static class LookSettings
{
    /// <summary>The plain view's speed keeps the key the single look speed had, so a stored choice carries over.</summary>
    public const string SensitivityKey = "LookSensitivity";
    public const string ScopeSensitivityKey = "ScopeLookSensitivity";
    /// <summary>1 swaps up and down (a pull toward the player looks up); anything else does not.</summary>
    public const string InvertYKey = "LookInvertY";
    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    public static float Read(IPreferences prefs) => ReadSpeed(prefs, SensitivityKey);

    public static void Write(IPreferences prefs, float value) => WriteSpeed(prefs, SensitivityKey, value);

    public static float ReadScope(IPreferences prefs) => ReadSpeed(prefs, ScopeSensitivityKey);

    public static void WriteScope(IPreferences prefs, float value) => WriteSpeed(prefs, ScopeSensitivityKey, value);

    public static bool ReadInvertY(IPreferences prefs) => prefs.GetInt(InvertYKey, 0) == 1;

    public static void WriteInvertY(IPreferences prefs, bool invert) => prefs.SetInt(InvertYKey, invert ? 1 : 0);

    private static float ReadSpeed(IPreferences prefs, string key)
    {
        float v = prefs.GetFloat(key, DefaultSensitivity);
        // A hand-edited or damaged store may hold anything; NaN would stop the view for good.
        return float.IsNaN(v) ? DefaultSensitivity : Math.Clamp(v, MinSensitivity, MaxSensitivity);
    }

    private static void WriteSpeed(IPreferences prefs, string key, float value) =>
        prefs.SetFloat(key, float.IsNaN(value) ? DefaultSensitivity : Math.Clamp(value, MinSensitivity, MaxSensitivity));
}
