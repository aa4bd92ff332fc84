using Marksman.Platform.Core;

namespace Marksman.Game.Settings;

/// <summary>The blood setting, kept in a global flag the shooting code reads.</summary>
public class SettingsManager : Component
{
    public const string BloodKey = "bloodactive";

    public static bool IS_BLOOD_ACTIVE = true;

    protected override void Awake() => IS_BLOOD_ACTIVE = Prefs.GetInt(BloodKey, 1) == 1;

    public void SetBloodStatus(bool isActive)
    {
        Prefs.SetInt(BloodKey, isActive ? 1 : 0);
        IS_BLOOD_ACTIVE = isActive;
    }
}
