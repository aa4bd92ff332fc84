using System.Globalization;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// The words a shot earns, in the player's language: "Miss" under the crosshair for a moment when
/// the bullet struck no one, and the head-shot line with its coins when a won mission pays the
/// head-shot bonus. Both count real time, so a frozen clock cannot leave them on screen.
/// </summary>
public class ShotCallout : Component
{
    /// <summary>Long enough to read a short word at a glance, short enough to be gone before the next shot is lined up.</summary>
    public const float MissSeconds = 1.1f;
    /// <summary>The head-shot line stays up through the moments between the replay and the result panel.</summary>
    public const float HeadshotSeconds = 2.6f;
    /// <summary>Both words come in over this long and go out over the same, so neither blinks on or off.</summary>
    private const float EaseSeconds = 0.12f;

    public PlayerShooting? Shooting;
    public PlayScreenController? Controller;
    public Label? MissWord;
    public Label? HeadshotLine;

    private float _missAt = float.NegativeInfinity;
    private float _headshotAt = float.NegativeInfinity;
    private bool _paidSeen;
    private float _headshotSize;

    /// <summary>The miss word is on screen (tests read it).</summary>
    public bool MissShowing => MissWord is { GameObject.ActiveSelf: true };
    /// <summary>The head-shot line is on screen (tests read it).</summary>
    public bool HeadshotShowing => HeadshotLine is { GameObject.ActiveSelf: true };

    protected override void Start()
    {
        if (Shooting != null) Shooting.Fired += OnFired;
        MissWord?.GameObject.SetActive(false);
        HeadshotLine?.GameObject.SetActive(false);
        _headshotSize = HeadshotLine?.FontSize ?? 0f;
    }

    protected override void OnDestroy()
    {
        if (Shooting != null) Shooting.Fired -= OnFired;
    }

    private void OnFired(ShotReport shot)
    {
        if (shot.StruckBody || MissWord == null) return;
        MissWord.Text = Word("Miss");
        _missAt = Time.UnscaledTime;
        MissWord.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (!_paidSeen && Controller is { Outcome: MissionOutcome.Succeeded })
        {
            // The win has been paid: if the bonus was part of it, say so.
            _paidSeen = true;
            int bonus = Controller.SucceedPanel?.GetComponent<SuccessHud>()?.headshot ?? 0;
            if (bonus > 0 && HeadshotLine != null)
            {
                HeadshotLine.Text = Word("Headshot") + "  +" + bonus.ToString(CultureInfo.InvariantCulture);
                _headshotAt = now;
                HeadshotLine.GameObject.SetActive(true);
            }
        }
        Fade(MissWord, now - _missAt, MissSeconds);
        Fade(HeadshotLine, now - _headshotAt, HeadshotSeconds);
        if (HeadshotLine != null) HeadshotLine.FontSize = _headshotSize * (1f + 0.3f * Pop(now - _headshotAt));
    }

    /// <summary>A word's life: in, held, out; switched off once it has gone.</summary>
    private static void Fade(Label? label, float age, float life)
    {
        if (label == null || !label.GameObject.ActiveSelf) return;
        if (age < 0 || age >= life)
        {
            label.GameObject.SetActive(false);
            return;
        }
        float a = MathF.Min(1f, MathF.Min(age, life - age) / EaseSeconds);
        label.Color = label.Color with { W = a };
        label.ShadowColor = label.ShadowColor with { W = 0.75f * a };
    }

    /// <summary>The head-shot line lands a little large and settles, over its first fifth of a second.</summary>
    private static float Pop(float age) => age is < 0 or > 0.2f ? 0f : 1f - age / 0.2f;

    private string Word(string key) => Hub.Get<LanguageManager>(Engine)?.Word(key) ?? key;
}
