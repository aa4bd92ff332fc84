using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// The hand-held sway of the aim, weaker for more stable rifles, and the held breath: a press on
/// the heart gauge freezes the sway while the gauge drains; then the gauge must refill first.
/// </summary>
public class WeaponStability : Component
{
    public Vector3 StabilityPos;
    public int stabilityFactor;
    public Image? fillslider;
    public float InvokeRepeatTime = 0.03f;
    public float FillInokeRepeattime = 0.05f;
    public bool hearton;

    protected override void Start()
    {
        stabilityFactor = Hub.Get<WeaponsManager>(Engine)?.SelectedWeapon?.Stability ?? 5;
        if (fillslider != null) fillslider.FillAmount = 1f;
    }

    /// <summary>The sway divisor: stability ÷ 5 in whole numbers; a rifle so unstable that it is 0 sways as with 1.</summary>
    public static float Divisor(int stability)
    {
        int d = stability / 5;
        return d == 0 ? 1f : d;
    }

    protected override void Update()
    {
        if (hearton) return;
        float t = Time.Time;
        float d = Divisor(stabilityFactor);
        StabilityPos = new Vector3(MathF.Sin(2f * t) / d, 0.5f * MathF.Sin(1.3f * t) / d, 0f);
        Transform.LocalRotation = Facing.Rotation(StabilityPos);
    }

    /// <summary>True from the moment the gauge runs empty until it is full again.</summary>
    public bool IsRefilling => IsInvoking(nameof(FillHeart));

    /// <summary>Hold breath (a press on the heart gauge). After the gauge has drained, a press does nothing until it is full again.</summary>
    public void OffStability()
    {
        if (IsRefilling) return;
        hearton = true;
        InvokeRepeating(nameof(TimeHart), 0.001f, InvokeRepeatTime);
    }

    public void TimeHart()
    {
        if (fillslider == null) return;
        if (fillslider.FillAmount > 0)
        {
            fillslider.FillAmount = MathF.Max(0f, fillslider.FillAmount - 0.01f);
            return;
        }
        hearton = false;
        InvokeRepeating(nameof(FillHeart), 0.001f, FillInokeRepeattime);
        CancelInvoke(nameof(TimeHart));
        Receive(false);
    }

    public void FillHeart()
    {
        if (fillslider == null) return;
        if (fillslider.FillAmount < 1)
        {
            fillslider.FillAmount = MathF.Min(1f, fillslider.FillAmount + 0.01f);
            return;
        }
        Receive(true);
        CancelInvoke(nameof(FillHeart));
    }

    /// <summary>
    /// The gauge is also a button, and a button takes presses whatever its image says, so both stop
    /// and start together (the button greys out while the gauge refills).
    /// </summary>
    private void Receive(bool touches)
    {
        fillslider!.RaycastTarget = touches;
        var button = fillslider.GetComponent<Button>();
        if (button != null) button.Interactable = touches;
    }
}
