using System.Globalization;
using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// How the mission stands, at a glance: with several targets, how many are down of how many
/// ("1/3" beside a target mark); and when a target takes the last step of his route or bolts at a
/// shot, a warning line in the player's language while the frame round his portrait pulses, for
/// when that step ends he is gone. A mission keeps no clock, so a warning is the tool here.
/// </summary>
public class MissionStatus : Component
{
    /// <summary>The warning line stays this long after a target starts getting away; the frame pulses as long as he is.</summary>
    public const float WarningSeconds = 3.2f;
    /// <summary>Pulses a second: quick enough to read as an alarm, slow enough not to flicker.</summary>
    public const float PulsesPerSecond = 2.5f;
    /// <summary>The warning's colour: the accent would not stand out from the HUD it already paints.</summary>
    public static readonly Vector4 Alarm = new(1f, 0.26f, 0.2f, 1f);

    /// <summary>The counter's row (its mark and its number), shown only for a mission with several targets.</summary>
    public GameObject? Counter;
    public Label? CounterText;
    public Label? Warning;
    /// <summary>The information button on the top edge: in a narrow window the counter moves aside for it.</summary>
    public RectTransform? Beside;
    /// <summary>The least room kept between the counter and the information button, in canvas units.</summary>
    public const float BesideGap = 16f;
    /// <summary>The bars and the caption of the portrait's frame, which pulse with the warning.</summary>
    public Graphic[] FrameParts = Array.Empty<Graphic>();

    private TargetScript[] _targets = Array.Empty<TargetScript>();
    private Vector4[] _frameColours = Array.Empty<Vector4>();
    private int _shownDown = -1;
    private bool _wasGettingAway;
    private float _warnedAt = float.NegativeInfinity;

    /// <summary>The targets of the mission, as counted at its start.</summary>
    public int TargetTotal => _targets.Length;
    /// <summary>Targets down so far.</summary>
    public int TargetsDown { get; private set; }
    /// <summary>Some target is on the last step of his route.</summary>
    public bool SomeoneGettingAway { get; private set; }
    /// <summary>The warning line is on screen (tests read it).</summary>
    public bool WarningShowing => Warning is { GameObject.ActiveInHierarchy: true };

    protected override void Start()
    {
        _frameColours = FrameParts.Select(g => g.Color).ToArray();
        Warning?.GameObject.SetActive(false);
        Counter?.SetActive(false);
    }

    protected override void Update()
    {
        // The level places its targets as the scene starts; count them once they are there.
        if (_targets.Length == 0)
            _targets = FindGameObjectsWithTag(Tags.TargetData).Select(t => t.GetComponent<TargetScript>()).OfType<TargetScript>().ToArray();

        int down = 0;
        bool away = false;
        foreach (var t in _targets)
        {
            if (t.CitizenScript is { IsDead: true }) down++;
            away |= t.GettingAway;
        }
        TargetsDown = down;
        SomeoneGettingAway = away;
        Counter?.SetActive(_targets.Length > 1);
        if (CounterText != null && down != _shownDown)
        {
            _shownDown = down;
            CounterText.Text = down.ToString(CultureInfo.InvariantCulture) + "/" + _targets.Length.ToString(CultureInfo.InvariantCulture);
        }

        float now = Time.UnscaledTime;
        if (away && !_wasGettingAway)
        {
            _warnedAt = now;
            if (Warning != null) Warning.Text = Hub.Get<LanguageManager>(Engine)?.Word("GettingAway") ?? "GettingAway";
        }
        _wasGettingAway = away;
        float age = now - _warnedAt;
        bool line = away && age < WarningSeconds;
        if (Warning != null)
        {
            Warning.GameObject.SetActive(line);
            if (line) Warning.Color = Warning.Color with { W = 0.75f + 0.25f * Beat(age) };
        }
        for (int i = 0; i < FrameParts.Length; i++)
        {
            var rest = _frameColours[i];
            FrameParts[i].Color = away ? Vector4.Lerp(rest, Alarm with { W = rest.W }, Beat(age)) : rest;
        }
    }

    protected override void LateUpdate()
    {
        if (Counter is not { ActiveSelf: true } || Counter.GetComponent<RectTransform>() is not { } r || Canvas.Of(Counter) is not { } canvas) return;
        // Centred on the top edge, unless the information button would crowd it (a tall window).
        float half = r.SizeDelta.X / 2f, middle = canvas.Size.X / 2f, x = 0f;
        if (Beside is { GameObject.ActiveInHierarchy: true })
        {
            float room = Beside.CanvasRect.X - BesideGap;
            if (middle + half > room) x = room - half - middle;
        }
        if (r.AnchoredPosition.X != x) r.AnchoredPosition = r.AnchoredPosition with { X = x };
    }

    /// <summary>0…1 and back, starting full: the first beat lands the moment the warning does.</summary>
    private static float Beat(float age) => 0.5f + 0.5f * MathF.Cos(age * PulsesPerSecond * MathF.Tau);
}
