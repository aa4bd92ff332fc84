using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Settings;

/// <summary>The settings popup: music and other-sounds sliders and the blood switch, applied and stored at once.</summary>
public class SettingsPopupController : Component
{
    public GameObject? MusicVolumeObject;
    public GameObject? SoundVolumeObject;
    public GameObject? BloodObject;

    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public Slider? BloodSlider;

    protected override void Awake()
    {
        MusicSlider = MusicVolumeObject?.GetComponent<Slider>();
        SoundSlider = SoundVolumeObject?.GetComponent<Slider>();
        BloodSlider = BloodObject?.GetComponent<Slider>();
    }

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        MusicSlider?.SetValueWithoutNotify(sound.musicVolume);
        SoundSlider?.SetValueWithoutNotify(sound.otherVolume);
    }

    public void MusicVolumeChanged()
    {
        if (SoundManager.Instance != null && MusicSlider != null) SoundManager.Instance.MusicVolume = MusicSlider.Value;
    }

    public void SoundVolumeChanged()
    {
        if (SoundManager.Instance != null && SoundSlider != null) SoundManager.Instance.OtherVolume = SoundSlider.Value;
    }

    public void BloodChanged()
    {
        var settings = FindWithTag("MainScripts")?.GetComponent<SettingsManager>();
        if (BloodSlider == null) return;
        if (settings != null) settings.SetBloodStatus(BloodSlider.Value == 1.0f);
    }

    public void DisposePopup() => Destroy(GameObject);
}
