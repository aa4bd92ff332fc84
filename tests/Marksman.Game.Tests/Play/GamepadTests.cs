/*
 * Feeds pad state into the engine's input, steps the game and checks what the menus, look, zoom,
 * pause and a whole mission make of it. Buttons in menus and pauses go through Hold, while the
 * mission is played by PadPilot, whose Frame has to run before each engine step because it only
 * sets the input that the step then reads. PadPilot carries its aiming state from frame to frame,
 * and its counters are read once the mission has ended. The tests that need no menu start inside a
 * mission through PlayHarness.
 */
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Physics;
using Marksman.Platform.UI;
using Xunit.Abstractions;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Play;

/// <summary>A player with nothing but a pad: through the menus, into the first mission and out with a win.</summary>
public class GamepadTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// One step runs with the button down and one with it up, so two calls in a row with the same
    /// button are two separate presses and not one long one.
    /// </summary>
    private static void Hold(TestGame g, PadButton b)
    {
        g.Engine.Input.SetPadButton(b, true);
        g.Engine.Step(Dt);
        g.Engine.Input.SetPadButton(b, false);
        g.Engine.Step(Dt);
    }

    private static FocusNavigator Nav(TestGame g) => EventSystem.For(g.Engine).Navigator;

    [Fact]
    public void The_first_mission_is_won_with_the_pad_alone()
    {
        var g = new TestGame();
        g.Run(1.2f);
        g.Run(1f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        int coins = g.Coins.Coin;

        // The D-pad shows the focus on the missions button, then walks right to Continue.
        Hold(g, PadButton.DpadRight);
        // At most six more presses, so a menu where Continue cannot be reached ends in the assert
        // below and not in an endless loop.
        for (int i = 0; i < 6 && Nav(g).Current?.GameObject.Name != "ContinueButton"; i++) Hold(g, PadButton.DpadRight);
        Assert.Equal("ContinueButton", Nav(g).Current?.GameObject.Name);
        Hold(g, PadButton.South);
        g.Run(0.2f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);

        // The briefing: A on its play button.
        g.Run(0.5f);
        Hold(g, PadButton.South);
        Hold(g, PadButton.South);
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        Assert.True(ctrl.IsGameStarted);

        // Made only now because its field initialisers look up the player, the muzzle and the
        // controller by tag, and those have to exist in the active scene.
        var pilot = new PadPilot(g.Engine);
        float t = 0;
        // Either panel ends the loop, as do 120 simulated seconds; the asserts below tell a win
        // from a loss or a timeout.
        while (!(ctrl.SucceedPanel is { ActiveSelf: true }) && !(ctrl.FailedPanel is { ActiveSelf: true }) && t < 120f)
        {
            // The pilot has no move for an advert, so one that has been watched to its end is
            // closed here.
            var advert = AdvertSdk.For(g.Engine);
            if (advert.Showing is { WatchedToEnd: true }) advert.CloseShowing();
            pilot.Frame();
            g.Engine.Step(Dt);
            t += Dt;
        }
        output.WriteLine($"t={t:0.0} shots={pilot.Shots} zoomed={pilot.MostZoom} breath={pilot.HeldBreath}");
        Assert.True(ctrl.SucceedPanel!.ActiveSelf, $"no win after {t:0.0} s: {ctrl.FailReason}");
        Assert.True(g.Coins.Coin > coins);
        Assert.True(g.Levels.Cities[0].MissionGroups![0].Missions![0].Completed);
        Assert.True(pilot.MostZoom > 1f, "the pad never zoomed");
        Assert.True(pilot.HeldBreath, "the pad never held breath");
    }

    [Fact]
    public void The_pad_is_plugged_in_mid_mission_and_pulled_out_again_without_leaving_a_button_held()
    {
        var h = new PlayHarness(0, 0);
        h.Run(0.3f);
        h.Ctrl.StartGame();
        var look = h.Player.GetComponent<PlayerLook>()!;
        Assert.False(h.Engine.Input.PadConnected);
        float yaw = look.PlayerYTargetAngle;

        h.Engine.Input.SetPadConnected(true);
        h.Engine.Input.SetPadAxis(PadAxis.RightX, 0.6f);
        h.Run(0.2f);
        h.Engine.Input.SetPadAxis(PadAxis.LeftTrigger, 1f);
        h.Run(0.1f);
        Assert.True(h.Engine.Input.PadConnected);
        Assert.True(look.PlayerYTargetAngle > yaw + 3f, $"{yaw} -> {look.PlayerYTargetAngle}");
        Assert.True(h.Ctrl.ZoomSlider!.Value > 1f);

        // The stick is still at 0.6 and the trigger at 1 in what the test last set, so it is the
        // unplugging alone that has to bring look and zoom to rest.
        h.Engine.Input.SetPadConnected(false);
        h.Run(0.1f);
        // Read a tenth of a second after the unplugging and compared exactly later on, so even a
        // slow drift would fail.
        float after = look.PlayerYTargetAngle, zoom = h.Ctrl.ZoomSlider.Value;
        h.Run(0.3f);
        Assert.False(h.Engine.Input.PadConnected);
        Assert.Equal(after, look.PlayerYTargetAngle);
        Assert.Equal(zoom, h.Ctrl.ZoomSlider.Value);
    }

    [Theory]
    [InlineData(PadButton.Start, true)]
    [InlineData(PadButton.East, false)]
    public void Start_pauses_and_B_only_backs_out_of_the_pause(PadButton button, bool pauses)
    {
        var h = new PlayHarness(0, 0);
        h.Run(0.3f);
        h.Ctrl.StartGame();
        Hold(h.Game, button);
        Assert.Equal(pauses, h.Ctrl.PauseCanvas!.ActiveSelf);
        // East has done nothing so far, so Start opens the pause for it. In the Start case the
        // pause is already open, and the same button has to close it below.
        if (!pauses) Hold(h.Game, PadButton.Start);
        Assert.True(h.Ctrl.PauseCanvas.ActiveSelf);
        Hold(h.Game, button);
        Assert.False(h.Ctrl.PauseCanvas.ActiveSelf);
        Assert.True(h.Ctrl.IsGameStarted);
    }

    [Fact]
    public void The_left_shoulder_zooms_back_out_and_closes_the_scope_at_the_end()
    {
        var h = new PlayHarness(0, 0);
        h.Run(0.3f);
        h.Ctrl.StartGame();
        h.Engine.Input.SetPadAxis(PadAxis.LeftTrigger, 1f);
        h.Run(0.5f);
        h.Engine.Input.SetPadAxis(PadAxis.LeftTrigger, 0f);
        Assert.True(h.Ctrl.ZoomImage!.ActiveSelf);
        h.Engine.Input.SetPadButton(PadButton.LeftShoulder, true);
        // Held four times as long as the trigger was, to bring the zoom all the way back to 1,
        // where the scope has to close.
        h.Run(2f);
        h.Engine.Input.SetPadButton(PadButton.LeftShoulder, false);
        h.Run(0.1f);
        Assert.Equal(1f, h.Ctrl.ZoomSlider!.Value);
        Assert.False(h.Ctrl.ZoomImage.ActiveSelf);
    }

    /// <summary>
    /// Aims like the scripted marksman, but only through the pad: the right stick toward the
    /// target's chest, the left trigger to zoom in once near, X to hold breath, the right trigger
    /// when the line of the muzzle crosses the chest.
    /// </summary>
    private sealed class PadPilot(Engine e)
    {
        private readonly InputState _in = e.Input;
        private readonly PlayerLook _look = e.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
        private readonly Transform _muzzle = e.FindWithTag("WeaponBarrel")!.Transform;
        private readonly PlayScreenController _ctrl = e.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        private readonly WeaponStability _stability = e.FindWithTag("Player")!.GetComponentInChildren<WeaponStability>()!;
        /// <summary>
        /// Seconds the muzzle line has stayed on the target without a break; a frame off the target
        /// or a pull of the trigger sets it back to zero.
        /// </summary>
        private float _settle;

        /// <summary>
        /// Counts pulls of the trigger, whether or not they hit.
        /// </summary>
        public int Shots { get; private set; }
        public float MostZoom { get; private set; } = 1f;
        public bool HeldBreath { get; private set; }

        public void Frame()
        {
            // The pad is put at rest first, so each early return below leaves nothing pressed and
            // a pull of the trigger lasts a single frame.
            _in.SetPadButton(PadButton.West, false);
            _in.SetPadAxis(PadAxis.RightTrigger, 0f);
            _in.SetPadAxis(PadAxis.LeftTrigger, 0f);
            _in.SetPadAxis(PadAxis.RightX, 0f);
            _in.SetPadAxis(PadAxis.RightY, 0f);
            if (!_ctrl.IsGameStarted || _ctrl.BulletCamActive || _ctrl.Outcome != MissionOutcome.None) return;

            // Targets whose step forbids their death sort last but are not dropped: with no one
            // else left the pilot follows such a target and holds fire until it may die. A target
            // without action data counts as one that may.
            var body = e.FindGameObjectsWithTag("TargetData").Select(d => d.GetComponent<TargetScript>())
                .Where(s => s?.TargetObj is { IsAlive: true, ActiveInHierarchy: true } && s.CitizenScript is not { IsDead: true })
                .OrderBy(s => s!.actionData is { CanDie: false } ? 1 : 0)
                .FirstOrDefault();
            if (body == null) return;
            var chest = body.TargetObj!.Transform.Position + new Vector3(0, Autoplay.Marksman.ChestHeight, 0);
            var eye = _muzzle.Position;
            var to = chest - eye;
            float distance = to.Length();
            // Yaw is zero along negative Z and grows toward positive X, so an offset of (10, 0,
            // -10) is 45 degrees. Pitch grows downward: a chest 5 m below and 50 m away is about
            // 5.7 degrees.
            float yaw = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
            float pitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            // The difference is wrapped again so the stick turns the short way round: 170 wanted
            // against -170 held makes 340, which becomes -20.
            float errYaw = MathUtil.Wrap180(MathUtil.Wrap180(yaw - _look.OffsetY) - _look.PlayerYTargetAngle);
            float errPitch = MathUtil.Wrap180(pitch - _look.OffsetX) - _look.PlayerXTargetAngle;

            float z = _ctrl.ZoomSlider!.Value;
            // Lean the stick so the rest of the error closes in about a quarter of a second; the
            // stick is squared by the game, so the lean is the root of the wanted share.
            float fullTilt = _look.KeyPixelsPerSecond * _look.DegreesPerPixel; // degrees a second of a fully bent stick
            _in.SetPadAxis(PadAxis.RightX, Lean(errYaw, fullTilt * _look.YawPerSideways));
            _in.SetPadAxis(PadAxis.RightY, -Lean(errPitch, fullTilt) * _look.PitchSign); // up on the stick looks up, which is a smaller pitch

            float error = MathF.Max(MathF.Abs(errYaw), MathF.Abs(errPitch));
            // The zoom wanted grows with range, 12 at 20 m, and stays at 30 from 50 m on.
            float wantZoom = Math.Clamp(distance * 0.6f, 1f, 30f);
            if (error < 2f && z < wantZoom) _in.SetPadAxis(PadAxis.LeftTrigger, 1f);
            MostZoom = MathF.Max(MostZoom, z);

            var ray = _muzzle.Forward;
            float along = Vector3.Dot(to, ray);
            // Distance from the chest to the closest point of the muzzle line; a chest behind the
            // muzzle counts as infinitely far off.
            float miss = along <= 0 ? float.MaxValue : Vector3.Distance(eye + ray * along, chest);
            bool mayDie = body.actionData == null || body.actionData.CanDie;
            // The allowance is 8 cm up to 40 m and grows beyond that, to 20 cm at 100 m. The
            // target must also be the first person on the line, so a passer-by in front holds the
            // shot.
            bool onTarget = miss < MathF.Max(0.08f, distance * 0.002f) && NearestOnLine(eye, ray) == body.TargetObj;
            _settle = onTarget ? _settle + Dt : 0;
            if (onTarget && mayDie && !_stability.hearton && _stability.fillslider is { FillAmount: >= 1f, RaycastTarget: true })
            {
                _in.SetPadButton(PadButton.West, true);
                HeldBreath = true;
            }
            // The aim has to hold for about ten frames, and the zoom may fall up to 3 short of the
            // wanted value, which shifts as the target moves.
            if (onTarget && mayDie && _settle > 0.15f && !_ctrl.IsReloading && z >= wantZoom - 3f)
            {
                _in.SetPadAxis(PadAxis.RightTrigger, 1f);
                Shots++;
                _settle = 0;
            }
        }

        /// <summary>
        /// With a full tilt of 100 degrees a second, an error of 6.25 is a quarter of the 25
        /// covered in a quarter second, so the lean is 0.5; squared, that is 25 degrees a second.
        /// From 25 degrees up the stick is fully bent, and no error leaves it centred. The full
        /// tilt must be above zero.
        /// </summary>
        private static float Lean(float error, float fullTilt)
        {
            float share = Math.Clamp(MathF.Abs(error) / (fullTilt * 0.25f), 0f, 1f);
            return MathF.Sign(error) * MathF.Sqrt(share);
        }

        /// <summary>
        /// Gives the closest citizen or target on the line, or null if there is none. The distances
        /// are compared here, so the order of the hits does not matter.
        /// </summary>
        private GameObject? NearestOnLine(Vector3 origin, Vector3 direction)
        {
            var hits = Physics.For(e).RaycastAll(origin, direction, 100000f, Layers.GetMask(GameLayers.PossibleTarget));
            GameObject? nearest = null;
            float best = float.MaxValue;
            foreach (var h in hits)
            {
                if (h.GameObject.Tag is not ("Citizen" or "Target") || h.Distance >= best) continue;
                best = h.Distance;
                nearest = h.GameObject;
            }
            return nearest;
        }
    }
}
