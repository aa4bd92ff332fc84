using System.Numerics;
using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Physics;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Autoplay;

/// <summary>
/// A scripted player for the play scene. It uses only what a player uses: it presses the briefing's
/// play button, turns the view with mouse drags, zooms with the mouse wheel, holds breath with
/// Shift, and fires with Space, watching the picture (the line of the muzzle) before each shot.
/// It waits for a moment at which the target may die, as the mission goal tells a player.
/// </summary>
public sealed class Marksman : Component
{
    /// <summary>What the marksman is out to do: win, or lose in one of the three ways (to show them).</summary>
    public enum Plan { Win, LetThemEscape, ShootTooEarly, ShootAPasserBy, MissThenLetThemEscape, WinWithHeadShots }

    /// <summary>How far beside the target the deliberate miss strikes the ground.</summary>
    public const float MissBeside = 2.5f;

    /// <summary>When the deliberate miss was fired (unscaled time), or −1.</summary>
    public float MissedAt { get; private set; } = -1f;

    public Plan Intent = Plan.Win;

    /// <summary>The view lags the look input by the look's settling time; moving targets are led by that much.</summary>
    public const float ViewLag = 1f / PlayerLook.SettleRate;
    public const float ChestHeight = 1.28f;
    /// <summary>The finger the marksman drags the view with, as the mouse would; apart from its tapping finger and the pad's.</summary>
    public const int AimFingerId = 53;
    /// <summary>The fastest the marksman drags: a window's height of picture in a third of a second, a quick hand's flick.</summary>
    public const float DragHeightsPerSecond = 3f;
    /// <summary>Metres of distance for each times of magnification the marksman zooms to: a target at 60 m, 4x (within the rifle's reach).</summary>
    public const float MetresPerMagnification = 15f;
    /// <summary>The middle of a standing person's head, for the plan that wins with head shots.</summary>
    public const float HeadHeight = 1.64f;
    /// <summary>How close to the middle of the head the line must be: well inside its half-width of about 9 cm.</summary>
    public const float HeadTolerance = 0.045f;

    private PlayScreenController? _ctrl;
    private PlayerLook? _look;
    private Transform? _muzzle;
    private Slider? _zoom;
    private WeaponStability? _stability;
    private readonly Dictionary<GameObject, Vector3> _lastPositions = new();
    private float _settle;
    private float _started = -1f;
    private GameObject? _current;
    private ScriptedFinger? _finger;

    /// <summary>Set once the mission has shown its result panel: true when won.</summary>
    public bool? Won { get; private set; }

    public string Reason { get; private set; } = "";

    /// <summary>Shots the marksman fired.</summary>
    public int Shots { get; private set; }

    public event Action<Marksman>? Finished;

    protected override void Start()
    {
        _ctrl = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();
        var player = FindWithTag(Tags.Player);
        _look = player?.GetComponent<PlayerLook>();
        _muzzle = FindWithTag(Tags.WeaponBarrel)?.Transform;
        _zoom = _ctrl?.ZoomSlider;
        _stability = player?.GetComponentInChildren<WeaponStability>();
        _finger = new ScriptedFinger(World);
    }

    protected override void Update()
    {
        ReleaseKeys();
        _finger?.Update();
        if (_ctrl == null || _look == null || _muzzle == null || Won != null) return;

        var advert = AdvertSdk.For(World);
        if (advert.Showing != null)
        {
            // Sit the advert out, then close it.
            if (advert.Showing.WatchedToEnd) advert.CloseShowing();
            return;
        }
        if (_ctrl.SucceedPanel is { ActiveSelf: true }) { Finish(true, ""); return; }
        if (_ctrl.FailedPanel is { ActiveSelf: true }) { Finish(false, _ctrl.FailReason?.ToString() ?? "unknown"); return; }

        if (!_ctrl.IsGameStarted)
        {
            if (_ctrl.Outcome == MissionOutcome.None && _ctrl.InfoPanel is { ActiveSelf: true })
            {
                // Read the briefing for a moment, then press play.
                if (_started < 0) _started = Time.UnscaledTime;
                if (Time.UnscaledTime - _started > 0.8f) _finger?.Press(_ctrl.InfoPanel.Transform.Find("PlayButton")?.GameObject);
            }
            return;
        }
        if (_ctrl.BulletCamActive || _ctrl.Outcome != MissionOutcome.None) return;
        if (Intent == Plan.LetThemEscape) return;

        var target = Intent == Plan.ShootAPasserBy ? ChoosePasserBy() : ChooseTarget();
        if (target == null) return;
        var (body, script) = target.Value;
        if (body != _current)
        {
            _current = body;
            _settle = 0;
        }

        var velocity = Velocity(body);
        bool missing = Intent == Plan.MissThenLetThemEscape;
        bool forTheHead = Intent == Plan.WinWithHeadShots;
        var chest = body.Transform.Position + new Vector3(0, forTheHead ? HeadHeight : ChestHeight, 0);
        if (missing)
        {
            // The street beside him, across the line of sight, so the strike shows from the roof.
            var sight = body.Transform.Position - _muzzle.Position;
            var across2 = Vector3.Normalize(new Vector3(-sight.Z, 0, sight.X));
            chest = body.Transform.Position + across2 * MissBeside + new Vector3(0, 0.05f, 0);
        }
        var aimPoint = chest + velocity * ViewLag;
        var eye = _muzzle.Position;
        var toTarget = aimPoint - eye;
        float distance = toTarget.Length();

        // Where the look component must be told to point.
        float yaw = MathF.Atan2(toTarget.X, -toTarget.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(-toTarget.Y, new Vector2(toTarget.X, toTarget.Z).Length()) * MathUtil.Rad2Deg;
        float wantYaw = MathUtil.Wrap180(yaw - _look.OffsetY);
        float wantPitch = MathUtil.Wrap180(pitch - _look.OffsetX);
        float errYaw = MathUtil.Wrap180(wantYaw - _look.PlayerYTargetAngle);
        float errPitch = wantPitch - _look.PlayerXTargetAngle;

        // The mouse: a drag toward the aim, no faster than a hand sweeps the picture.
        float perPixel = _look.DegreesPerPixel;
        if (perPixel > 0f)
        {
            float most = DragHeightsPerSecond * Input.ScreenHeight * Time.UnscaledDeltaTime;
            var drag = new Vector2(errYaw / (perPixel * _look.YawPerSideways), -errPitch / perPixel * _look.PitchSign);
            if (drag.Length() > most) drag *= most / drag.Length();
            if (drag != Vector2.Zero)
                Input.AddScriptedTouch(new Touch(AimFingerId, new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f), drag, TouchPhase.Moved));
        }

        // Zoom out to swing the view fast, in to make the shot: the further the target, the stronger,
        // notch by notch on the wheel.
        float wantZoom = Math.Clamp(distance / MetresPerMagnification, ScopeLens.NotchFactor, _ctrl.ScopeMaxMagnification);
        float bigError = MathF.Max(MathF.Abs(errYaw), MathF.Abs(errPitch));
        float zoomGoal = bigError > 6f || Time.UnscaledTime - _started < 2.2f ? 1f : wantZoom;
        // The deliberate miss is fired from the open view: the flash, the smoke and the word show with it.
        if (missing) zoomGoal = 1f;
        float zoomNow = _zoom == null ? 1f : _ctrl.Lens.MagnificationAt(_zoom.Value);
        float halfNotch = MathF.Sqrt(ScopeLens.NotchFactor);
        if (_zoom != null && _zoom.GameObject.ActiveInHierarchy)
        {
            if (zoomNow < zoomGoal / halfNotch) Input.AddWheel(1);
            else if (zoomNow > zoomGoal * halfNotch) Input.AddWheel(-1);
        }

        // The true line of fire, swayed and lagged as it is.
        var ray = _muzzle.Forward;
        var along = Vector3.Dot(chest - eye, ray);
        float miss = along <= 0 ? float.MaxValue : Vector3.Distance(eye + ray * along, chest);
        // The deliberate miss, aimed in the open view where a pixel is a large angle, only has to land on
        // the street beside him (well inside the distance it is aimed beside him).
        float tolerance = forTheHead ? HeadTolerance : missing ? MissBeside * 0.4f : MathF.Max(0.09f, distance * 0.0025f);
        bool onTarget = miss < tolerance && (missing || NearestOnLine(eye, ray) == body) && CanSee(eye, chest) && !VehicleInTheWay(eye, chest);
        bool mayDie = Intent switch
        {
            Plan.MissThenLetThemEscape => true,
            Plan.ShootTooEarly => script != null && script.actionData is { CanDie: false },
            Plan.ShootAPasserBy => true,
            _ => script == null || script.actionData == null || script.actionData.CanDie,
        };

        if (onTarget) _settle += Time.UnscaledDeltaTime; else _settle = 0;
        if (_stability != null && !_stability.hearton && _settle > 0.05f && _stability.fillslider is { FillAmount: >= 1f, RaycastTarget: true }
            && mayDie && velocity.LengthSquared() < 0.25f)
            Input.SetScriptedKey(Key.LeftShift, true);
        // A marksman fires through the scope at the zoom he wants, not from the hip while it is still opening.
        bool zoomedIn = missing ? zoomNow < halfNotch : zoomNow >= wantZoom / halfNotch;
        if (onTarget && mayDie && zoomedIn && _settle > 0.12f && !_ctrl.IsReloading)
        {
            Input.SetScriptedKey(Key.Space, true);
            Shots++;
            _settle = 0;
            if (missing)
            {
                MissedAt = Time.UnscaledTime;
                Intent = Plan.LetThemEscape;
            }
        }
    }

    private (GameObject Body, TargetScript? Script)? ChoosePasserBy()
    {
        if (_current is { IsAlive: true } && _current.CompareTag(Tags.Citizen)) return (_current, null);
        var people = FindGameObjectsWithTag(Tags.Citizen);
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var p in people)
        {
            float d = Vector3.Distance(p.Transform.Position, _muzzle!.Position);
            if (d < best) { best = d; nearest = p; }
        }
        return nearest == null ? null : (nearest, null);
    }

    private (GameObject Body, TargetScript? Script)? ChooseTarget()
    {
        (GameObject, TargetScript?)? best = null;
        float bestScore = float.MaxValue;
        foreach (var data in FindGameObjectsWithTag(Tags.TargetData))
        {
            var script = data.GetComponent<TargetScript>();
            var body = script?.TargetObj;
            if (script == null || body is not { IsAlive: true } || !body.ActiveInHierarchy) continue;
            if (script.CitizenScript is { IsDead: true }) continue;
            // As the briefing says: first the one who runs at a shot, then one who may die now, then the nearest.
            float score = Vector3.Distance(body.Transform.Position, _muzzle!.Position);
            if (script.TargetFireNotRun) score += 500f;
            if (script.actionData is { CanDie: false }) score += 1000f;
            if (body == _current) score -= 5f;
            if (score < bestScore) { bestScore = score; best = (body, script); }
        }
        return best;
    }

    private Vector3 Velocity(GameObject body)
    {
        var p = body.Transform.Position;
        var v = Vector3.Zero;
        if (_lastPositions.TryGetValue(body, out var last) && Time.DeltaTime > 0) v = (p - last) / Time.DeltaTime;
        _lastPositions[body] = p;
        return v with { Y = 0 };
    }

    /// <summary>Whether a wall, a roof or a stall stands between the eye and the point.</summary>
    public bool CanSee(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float len = d.Length();
        if (len < 0.5f) return true;
        return !Physics.For(World).Raycast(eye, d / len, out _, len - 0.4f, Layers.GetMask(GameLayers.Building));
    }

    /// <summary>
    /// Whether a car, a van, a bus or a tram passes between the eye and the point: its hull would stop
    /// the bullet, so the marksman waits for it to go by. Only hulls answer on the precise layer
    /// outside a shot (people's precise bodies are switched on just for the shot's own test).
    /// </summary>
    public bool VehicleInTheWay(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float len = d.Length();
        if (len < 0.5f) return false;
        return Physics.For(World).Raycast(eye, d / len, out _, len - 0.3f, Layers.GetMask(GameLayers.Shootable));
    }

    /// <summary>The first character on the line, as the picture through the scope shows it.</summary>
    private GameObject? NearestOnLine(Vector3 origin, Vector3 direction)
    {
        var hits = Physics.For(World).RaycastAll(origin, direction, 100000f, Layers.GetMask(GameLayers.PossibleTarget));
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var h in hits)
        {
            if (h.GameObject.Tag is not (Tags.Citizen or Tags.Target)) continue;
            if (h.Distance < best) { best = h.Distance; nearest = h.GameObject; }
        }
        return nearest;
    }

    private void ReleaseKeys()
    {
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.LeftShift }) Input.SetScriptedKey(k, false);
    }

    private void Finish(bool won, string reason)
    {
        ReleaseKeys();
        Won = won;
        Reason = reason;
        Finished?.Invoke(this);
    }
}
