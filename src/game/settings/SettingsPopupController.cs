using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Settings;

/// <summary>
/// The settings popup: music and other-sounds sliders, the blood switch, and the look: its speed in
/// the plain view and in the scope, and up and down swapped. Every move is applied and stored at
/// once; there is nothing to confirm, and closing keeps what was set.
/// </summary>
public class SettingsPopupController : Component
{
    public GameObject? MusicVolumeObject;
    public GameObject? SoundVolumeObject;
    public GameObject? BloodObject;
    /// <summary>The look-speed slider's object; the setting is the game's own, stored beside the volumes.</summary>
    public GameObject? LookSensitivityObject;
    /// <summary>The scope's look-speed slider's object.</summary>
    public GameObject? ScopeLookSensitivityObject;
    /// <summary>The switch that swaps up and down for the mouse, the keys and the stick.</summary>
    public GameObject? InvertLookObject;

    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public Slider? BloodSlider;
    public Slider? LookSensitivitySlider;
    public Slider? ScopeLookSensitivitySlider;
    public Slider? InvertLookSlider;

    protected override void Awake()
    {
        MusicSlider = MusicVolumeObject?.GetComponent<Slider>();
        SoundSlider = SoundVolumeObject?.GetComponent<Slider>();
        BloodSlider = BloodObject?.GetComponent<Slider>();
        LookSensitivitySlider = LookSensitivityObject?.GetComponent<Slider>();
        ScopeLookSensitivitySlider = ScopeLookSensitivityObject?.GetComponent<Slider>();
        InvertLookSlider = InvertLookObject?.GetComponent<Slider>();
    }

    protected override void Start()
    {
        var sound = Hub.Get<SoundManager>(Engine);
        if (sound != null)
        {
            MusicSlider?.SetValueWithoutNotify(sound.musicVolume);
            SoundSlider?.SetValueWithoutNotify(sound.otherVolume);
        }
        // The switch opens showing the setting in force; a fixed starting position would show
        // "on" to a player who had turned blood off.
        BloodSlider?.SetValueWithoutNotify(SettingsManager.IS_BLOOD_ACTIVE ? 1f : 0f);
        LookSensitivitySlider?.SetValueWithoutNotify(LookSettings.Read(Prefs));
        ScopeLookSensitivitySlider?.SetValueWithoutNotify(LookSettings.ReadScope(Prefs));
        InvertLookSlider?.SetValueWithoutNotify(LookSettings.ReadInvertY(Prefs) ? 1f : 0f);
    }

    public void LookSensitivityChanged()
    {
        if (LookSensitivitySlider != null) LookSettings.Write(Prefs, LookSensitivitySlider.Value);
    }

    public void ScopeLookSensitivityChanged()
    {
        if (ScopeLookSensitivitySlider != null) LookSettings.WriteScope(Prefs, ScopeLookSensitivitySlider.Value);
    }

    public void InvertLookChanged()
    {
        if (InvertLookSlider != null) LookSettings.WriteInvertY(Prefs, InvertLookSlider.Value == 1f);
    }

    public void MusicVolumeChanged()
    {
        if (Hub.Get<SoundManager>(Engine) is { } sound && MusicSlider != null) sound.MusicVolume = MusicSlider.Value;
    }

    public void SoundVolumeChanged()
    {
        if (Hub.Get<SoundManager>(Engine) is { } sound && SoundSlider != null) sound.OtherVolume = SoundSlider.Value;
    }

    public void BloodChanged()
    {
        if (BloodSlider == null) return;
        var settings = Hub.Get<SettingsManager>(World);
        settings?.SetBloodStatus(BloodSlider.Value == 1.0f);
    }

    public void DisposePopup() => Destroy(GameObject);
}
