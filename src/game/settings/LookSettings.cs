using Marksman.Platform.Storage;

namespace Marksman.Game.Settings;

/// <summary>
/// The player's look sensitivity, stored beside the volumes. At 1 a drag turns the view as far as
/// the pointer moved across the picture: what was under the pointer stays under it.
/// </summary>
public static class LookSettings
{
    public const string SensitivityKey = "LookSensitivity";
    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    public static float Read(IPreferences prefs) =>
        Math.Clamp(prefs.GetFloat(SensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);

    public static void Write(IPreferences prefs, float value) =>
        prefs.SetFloat(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
}
