using Marksman.Game.Ui;
using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Play;

/// <summary>
/// The play scene's interface. The canvas is 720 units along the window's shorter side, so a wide
/// window is 720 high and a tall one 720 wide; every control keeps to a band along an edge: the
/// zoom slider the left band, the heart and the fire button the bottom of the right band, the
/// target portrait its top with the information button beside it (in its place when there is no
/// portrait), the cartridges the top edge, the target counter the middle of the top edge. The
/// middle of the view stays free in every window shape but for the crosshair's dot and the
/// moment's words: a miss under the centre, a warning and the head-shot line above it.
/// </summary>
public static class PlayHud
{
    public const float ZoomMax = 70f;

    /// <summary>Where the target portrait camera draws, as a share of the window (origin bottom left), before the HUD places it.</summary>
    public static readonly Platform.Rendering.ViewportRect PortraitRect = new(0.76f, 0.56f, 0.22f, 0.3f);

    /// <summary>
    /// The portrait in canvas units: a head-and-shoulders picture is taller than wide, and the canvas
    /// scales evenly, so the picture keeps this shape in every window.
    /// </summary>
    public static readonly Vector2 PortraitSize = new(192, 232);
    /// <summary>
    /// In the top right corner, with room above for its caption: the information button, which
    /// shares the corner, moves beside the portrait while it is shown.
    /// </summary>
    public static readonly Vector2 PortraitOffset = new(-24, -54);


    private static readonly Vector4 Dim = new(0.02f, 0.03f, 0.05f, 0.55f);
    /// <summary>The controls sit on this dark ground with the accent on top, so nothing competes with the accent.</summary>
    private static readonly Vector4 ControlGround = new(0.06f, 0.07f, 0.09f, 0.78f);
    private static readonly Vector4 Soft = new(0.92f, 0.93f, 0.95f, 1f);
    private static readonly Vector4 Shadow = new(0, 0, 0, 0.75f);
    /// <summary>The scope's black round the glass and its reticle: not quite black, as a tube's inside is.</summary>
    private static readonly Vector4 MaskColor = new(0.016f, 0.016f, 0.024f, 1f);

    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Slider ZoomSlider;
        public required Button Fire;
        public required Image Heart;
        public required Button HeartButton;
        public required GameObject BulletHolder;
        public required GameObject BulletBase;
        public required GameObject InfoPanel;
        public required Button PlayButton;
        public required Label PlayButtonText;
        public required GameObject InfoButton;
        public required GameObject PauseCanvas;
        public required GameObject SucceedPanel;
        public required GameObject FailedPanel;
        public required GameObject ZoomImage;
        public required GameObject Fade;
        public required GameObject Bgmission;
        public required GameObject BackBtn;
        public required GameObject PortraitFrame;
        public required Label Magnification;
        public required PortraitWindow Portrait;
        public required HitMarker HitMarker;
        public required ShotCallout Callout;
        public required MissionStatus Status;
    }

    public static Parts Build(Engine e, PlayScreenController ctrl)
    {
        var canvas = UiFactory.Canvas(e, "HUD", 0);
        canvas.MatchShorterSide = true;
        var root = canvas.Transform;

        var scope = ScopeMask(root);

        // In-play controls.
        var bg = UiFactory.Element(root, "Bgmission").Stretch().GameObject;
        var fire = FireButton(bg.Transform, ctrl);
        var (heart, heartButton) = BreathGauge(bg.Transform);
        var marker = HitMark(bg.Transform);
        CentreDot(bg, scope.Zoom);
        var callout = Callouts(bg.Transform, ctrl);
        var status = Status(bg.Transform);

        var (bulletBase, holder) = Cartridges(root);
        var slider = ZoomSlider(root, ctrl);
        var infoButton = InfoButton(root, ctrl);
        var back = BackButton(root);
        var (frame, portrait) = PortraitFrame(root, scope, infoButton, status);
        var fade = Fade(root);
        var (info, play, playText) = BriefingPanel(root, ctrl);
        var pause = PausePanel(root, e, ctrl);
        var success = SuccessPanel(root, ctrl);
        var fail = FailPanel(root, ctrl);

        return new Parts
        {
            Canvas = canvas, ZoomSlider = slider, Fire = fire, Heart = heart, HeartButton = heartButton,
            BulletHolder = holder, BulletBase = bulletBase, InfoPanel = info, PlayButton = play, PlayButtonText = playText,
            InfoButton = infoButton.GameObject, PauseCanvas = pause, SucceedPanel = success, FailedPanel = fail,
            ZoomImage = scope.Zoom, Fade = fade.GameObject, Bgmission = bg, BackBtn = back.GameObject, PortraitFrame = frame,
            Magnification = scope.Magnification, Portrait = portrait, HitMarker = marker, Callout = callout, Status = status,
        };
    }

    /// <summary>The scope's mask and what the portrait window lays out over it each frame.</summary>
    private readonly record struct Scope(GameObject Zoom, Reticle Lens, RectTransform[] MaskPieces, Label Magnification);

    /// <summary>The scope mask: a square lens mask as large as the window's shorter side, black bars round it, and the magnification beside it.</summary>
    private static Scope ScopeMask(Transform root)
    {
        var zoom = UiFactory.Element(root, "ZoomImage").Stretch().GameObject;
        // The sight is drawn as shapes at the window's resolution: sharp at any size, and nothing
        // drawn over the glass but the reticle.
        var lens = UiFactory.Element(zoom.Transform, "Lens").GameObject.AddComponent<Reticle>();
        lens.Color = MaskColor;
        lens.Ink = MaskColor;
        lens.RaycastTarget = false;
        // A square as large as the window's shorter side; the portrait window places it (and the
        // scope camera's picture with it) each frame.
        lens.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(Canvas.ReferenceHeight, Canvas.ReferenceHeight), Vector2.Zero);
        // The HUD covers every camera, so the mask round the lens keeps a hole where the target
        // portrait is: the portrait stays in sight while the scope is up. The pieces are laid out by
        // the portrait window each frame.
        var bars = new List<RectTransform>();
        for (int i = 0; i < PortraitWindow.MaskPieceCount; i++)
        {
            var bar = UiFactory.Image(zoom.Transform, "MaskBar", MaskColor);
            bar.RaycastTarget = false;
            var r = bar.GetComponent<RectTransform>()!;
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            bars.Add(r);
        }
        var magnification = UiFactory.Label(lens.Transform, "Magnification", "", 26);
        magnification.Bold = true;
        magnification.Color = UiFactory.Accent;
        magnification.ShadowColor = Shadow;
        // On the black just outside the lens's lower left, where it never covers the picture and
        // stays clear of the fire button in a square-ish window.
        magnification.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(120, 36), new Vector2(-290, 40));
        zoom.SetActive(false);
        return new Scope(zoom, lens, bars.ToArray(), magnification);
    }

    /// <summary>The fire button in the bottom right corner, a crosshair on it.</summary>
    private static Button FireButton(Transform bg, PlayScreenController ctrl)
    {
        var fire = UiFactory.Button(bg, "FireButton", "", 30);
        fire.GetComponent<Image>()!.CornerRadius = 75;
        fire.GetComponent<Image>()!.Color = ControlGround;
        fire.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(150, 150), new Vector2(-40, 40));
        Crosshair(fire.Transform);
        // A trigger fires when it is pulled, not when it is let go.
        fire.OnPress.Bind(ctrl, nameof(PlayScreenController.AttemptShoot));
        return fire;
    }

    /// <summary>
    /// The breath gauge is a heart that empties as the breath runs out: a dark heart behind, the
    /// accent heart filled from the bottom in front; the front one is also the button.
    /// </summary>
    private static (Image Heart, Button Button) BreathGauge(Transform bg)
    {
        var heartGround = UiFactory.Image(bg, "HeartGround", ControlGround, 50);
        heartGround.RaycastTarget = false;
        heartGround.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(100, 100), new Vector2(-65, 240));
        var heartBack = UiFactory.Image(bg, "HeartBack", new Vector4(1, 1, 1, 0.18f));
        heartBack.Texture = PlayTemplates.HeartTexture(MenuKit.ResourcesOf(bg));
        heartBack.RaycastTarget = false;
        heartBack.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(64, 64), new Vector2(-83, 258));
        var heart = UiFactory.Image(bg, "Heart", UiFactory.Accent);
        heart.Texture = PlayTemplates.HeartTexture(MenuKit.ResourcesOf(bg));
        heart.Fill = FillMethod.Vertical;
        heart.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(64, 64), new Vector2(-83, 258));
        var heartButton = heart.GameObject.AddComponent<Button>();
        var heartLabel = UiFactory.Label(bg, "HeartLabel", "", 16);
        heartLabel.Color = Soft;
        heartLabel.ShadowColor = Shadow;
        // Room for two lines: the longer languages say "hold your breath" in more than one short word.
        heartLabel.MinFontSize = PanelFit.ReadableFontSize;
        heartLabel.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(190, 40), new Vector2(-20, 196));
        heartLabel.GameObject.AddComponent<LanguageItem>().Id = "HoldBreath";
        return (heart, heartButton);
    }

    /// <summary>The mark a hit flashes at the centre of the view.</summary>
    private static HitMarker HitMark(Transform bg)
    {
        var hitMarker = UiFactory.Image(bg, "HitMarker", UiFactory.Accent);
        hitMarker.Texture = PlayTemplates.HitMarkerTexture(MenuKit.ResourcesOf(bg));
        hitMarker.RaycastTarget = false;
        hitMarker.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        var marker = hitMarker.GameObject.AddComponent<HitMarker>();
        marker.Marker = hitMarker;
        return marker;
    }

    /// <summary>The cartridges along the top edge, from the top left corner: the back button that shares it is not shown in a mission.</summary>
    private static (GameObject Base, GameObject Holder) Cartridges(Transform root)
    {
        var bulletBase = UiFactory.Element(root, "BulletBaseContainer").Place(new Vector2(0, 1), new Vector2(360, 60), new Vector2(24, -26)).GameObject;
        var holder = UiFactory.Element(bulletBase.Transform, "BulletHolder").Stretch().GameObject;
        holder.AddComponent<RowLayout>().Spacing = 8f;
        return (bulletBase, holder);
    }

    /// <summary>The zoom slider in the left band, its caption on top.</summary>
    private static Slider ZoomSlider(Transform root, PlayScreenController ctrl)
    {
        var slider = UiFactory.Slider(root, "ZoomSlider", 1f, ZoomMax, 1f, direction: SliderDirection.BottomToTop);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(90, 460), new Vector2(32, -20));
        slider.OnValueChanged.Bind(ctrl, nameof(PlayScreenController.UpdateZoom));
        var zoomLabel = UiFactory.Label(slider.Transform, "ZoomLabel", "", 18);
        zoomLabel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(140, 30), new Vector2(0, 34));
        zoomLabel.GameObject.AddComponent<LanguageItem>().Id = "Zoom";
        return slider;
    }

    /// <summary>The information button in the top right corner: it pauses and shows the briefing.</summary>
    private static Button InfoButton(Transform root, PlayScreenController ctrl)
    {
        var infoButton = UiFactory.Button(root, "InfoButton", "i", 34);
        infoButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-24, -24));
        infoButton.OnClick.Bind(ctrl, nameof(PlayScreenController.PauseMenu));
        return infoButton;
    }

    private static Button BackButton(Transform root)
    {
        var back = UiFactory.Button(root, "BackBtn", "<", 30);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(64, 64), new Vector2(24, -24));
        return back;
    }

    /// <summary>
    /// A frame round the target portrait (the portrait camera draws into the same window area) with
    /// its caption, and the portrait window that lays out the frame, the scope's mask and the
    /// information button beside it each frame.
    /// </summary>
    private static (GameObject Frame, PortraitWindow Portrait) PortraitFrame(Transform root, Scope scope, Button infoButton, MissionStatus status)
    {
        var frame = UiFactory.Element(root, "PortraitFrame").GameObject;
        var fr = frame.GetComponent<RectTransform>()!;
        fr.Place(new Vector2(1, 1), PortraitSize, PortraitOffset);
        foreach (var (name, amin, amax, size) in new (string, Vector2, Vector2, Vector2)[]
        {
            ("Top", new(0, 1), new(1, 1), new(8, 4)), ("Bottom", new(0, 0), new(1, 0), new(8, 4)),
            ("Left", new(0, 0), new(0, 1), new(4, 8)), ("Right", new(1, 0), new(1, 1), new(4, 8)),
        })
        {
            var bar = UiFactory.Image(frame.Transform, name, UiFactory.Accent);
            bar.RaycastTarget = false;
            var r = bar.GetComponent<RectTransform>()!;
            r.AnchorMin = amin;
            r.AnchorMax = amax;
            r.SizeDelta = size;
        }
        status.FrameParts = frame.GetComponentsInChildren<Image>(includeInactive: true).Cast<Graphic>().ToArray();
        var tag = UiFactory.Label(frame.Transform, "Caption", "", 18, TextAlign.Left);
        tag.Bold = true;
        tag.Color = UiFactory.Accent;
        tag.ShadowColor = Shadow;
        var tr = tag.GetComponent<RectTransform>()!;
        tr.AnchorMin = new Vector2(0, 1);
        tr.AnchorMax = new Vector2(1, 1);
        tr.Pivot = new Vector2(0, 0);
        tr.SizeDelta = new Vector2(0, 26);
        tr.AnchoredPosition = new Vector2(2, 4);
        tag.GameObject.AddComponent<LanguageItem>().Id = "Target";
        status.FrameParts = status.FrameParts.Append(tag).ToArray();
        frame.SetActive(false);
        var portrait = root.GameObject.AddComponent<PortraitWindow>();
        portrait.Frame = fr;
        portrait.MaskPieces = scope.MaskPieces;
        portrait.Lens = scope.Lens.GetComponent<RectTransform>();
        portrait.InfoButton = infoButton.GetComponent<RectTransform>();
        status.Beside = portrait.InfoButton;
        return (frame, portrait);
    }

    /// <summary>The dimming overlay, under the panels.</summary>
    private static Image Fade(Transform root)
    {
        var fade = UiFactory.Image(root, "Fade", Dim);
        fade.RaycastTarget = false;
        fade.GetComponent<RectTransform>()!.Stretch();
        return fade;
    }

    /// <summary>The briefing (information) panel: the mission's name, goal, description, the targets' looks and the play button.</summary>
    private static (GameObject Panel, Button Play, Label PlayText) BriefingPanel(Transform root, PlayScreenController ctrl)
    {
        var info = Panel(root, "InfoPanel", new Vector2(760, 530));
        var hud = info.AddComponent<BeforeGameInfoHud>();
        hud.MainHeader = Text(info.Transform, "Header", 40, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -30), bold: true);
        hud.MainHeader.Color = UiFactory.Accent;
        var goalCaption = Text(info.Transform, "GoalCaption", 20, new Vector2(0.5f, 1), new Vector2(680, 28), new Vector2(0, -100));
        goalCaption.GameObject.AddComponent<LanguageItem>().Id = "Goal";
        goalCaption.Color = new Vector4(0.7f, 0.72f, 0.76f, 1f);
        hud.SumText = Text(info.Transform, "Goal", 28, new Vector2(0.5f, 1), new Vector2(680, 70), new Vector2(0, -130), bold: true);
        hud.DescriptionText = Text(info.Transform, "Description", 22, new Vector2(0.5f, 1), new Vector2(680, 130), new Vector2(0, -210));
        hud.DescriptionText.Color = new Vector4(0.86f, 0.87f, 0.9f, 1f);
        // Room for one line per target (three at most), so several targets keep readable type.
        var looks = Text(info.Transform, "TargetLooks", 22, new Vector2(0.5f, 1), new Vector2(680, 80), new Vector2(0, -345), bold: true);
        looks.Color = UiFactory.Accent;
        looks.GameObject.AddComponent<TargetLooksText>().Text = looks;
        var play = UiFactory.Button(info.Transform, "PlayButton", "", 30);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(280, 72), new Vector2(0, 30));
        var playText = play.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        playText.MinFontSize = PanelFit.ReadableFontSize;
        playText.GameObject.AddComponent<LanguageItem>().Id = "Play";
        play.OnClick.Bind(ctrl, nameof(PlayScreenController.StartGame));
        return (info, play, playText);
    }

    /// <summary>The pause layer: resume, restart and the main menu (the last two asked again), and help.</summary>
    private static GameObject PausePanel(Transform root, Engine e, PlayScreenController ctrl)
    {
        var pause = Panel(root, "PauseCanvas", new Vector2(460, 420));
        Word(Text(pause.Transform, "Title", 38, new Vector2(0.5f, 1), new Vector2(400, 60), new Vector2(0, -30), bold: true), "Paused");
        var pauseLayer = pause.AddComponent<PauseLayer>();
        pauseLayer.Controller = ctrl;
        pauseLayer.ConfirmTemplate = e.Resources.LoadTemplate(ResourcePaths.ConfirmPopup);
        WordButton(pause.Transform, "ResumeButton", "Resume", new Vector2(0, 50), ctrl, nameof(PlayScreenController.ZeltResume));
        WordButton(pause.Transform, "RestartButton", "Restart", new Vector2(0, -40), pauseLayer, nameof(PauseLayer.AskRestart));
        WordButton(pause.Transform, "MainMenuButton", "MainMenu", new Vector2(0, -130), pauseLayer, nameof(PauseLayer.AskMainMenu));
        Help.HelpButton.Add(pause.Transform, new Vector2(1, 1), new Vector2(-16, -16));
        pause.SetActive(false);
        return pause;
    }

    /// <summary>The success panel: the message, the reward rows (the group's diamonds only when a win pays them), the shot line and the buttons.</summary>
    private static GameObject SuccessPanel(Transform root, PlayScreenController ctrl)
    {
        var success = Panel(root, "SucceedPanel", new Vector2(760, 500));
        var sHud = success.AddComponent<SuccessHud>();
        Word(Text(success.Transform, "Title", 44, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -26), bold: true), "MissionComplete")
            .Color = UiFactory.Accent;
        sHud.SuccessMessage = Text(success.Transform, "Message", 24, new Vector2(0.5f, 1), new Vector2(680, 90), new Vector2(0, -96));
        RewardRow(success.Transform, "Reward", -200, out sHud.RewardText, Ui.Icons.Coin(MenuKit.ResourcesOf(root)));
        RewardRow(success.Transform, "HeadshotBonus", -240, out sHud.HeadShotRewardText, Ui.Icons.Coin(MenuKit.ResourcesOf(root)));
        RewardRow(success.Transform, "TotalReward", -285, out sHud.TotalRewardText, Ui.Icons.Coin(MenuKit.ResourcesOf(root)), bold: true);
        // The first win that completes a mission group also pays diamonds; the panel shows the row then only.
        var diamondRow = UiFactory.Element(success.Transform, "GroupDiamondsRow").Stretch().GameObject;
        RewardRow(diamondRow.Transform, "GroupDiamonds", -330, out sHud.DiamondRewardText, Ui.Icons.Diamond(MenuKit.ResourcesOf(root)), bold: true);
        sHud.DiamondRewardRow = diamondRow;
        sHud.ShotLineText = ShotLine(success.Transform, -372);
        var next = ResultButtons(success.Transform, ctrl, withNext: true);
        var offer = success.AddComponent<NextMissionOffer>();
        offer.Controller = ctrl;
        offer.Button = next;
        return success;
    }

    /// <summary>The fail panel: why, the message, the shot line and the buttons.</summary>
    private static GameObject FailPanel(Transform root, PlayScreenController ctrl)
    {
        var fail = Panel(root, "FailedPanel", new Vector2(760, 500));
        var fHud = fail.AddComponent<FailHud>();
        Word(Text(fail.Transform, "Title", 44, new Vector2(0.5f, 1), new Vector2(680, 60), new Vector2(0, -26), bold: true), "MissionFailed")
            .Color = Soft;
        fHud.FailReasonText = Text(fail.Transform, "Reason", 30, new Vector2(0.5f, 1), new Vector2(680, 50), new Vector2(0, -100), bold: true);
        fHud.FailReasonText.Color = UiFactory.Accent;
        fHud.FailMessage = Text(fail.Transform, "Message", 24, new Vector2(0.5f, 1), new Vector2(680, 110), new Vector2(0, -160));
        fHud.ShotLineText = ShotLine(fail.Transform, -300);
        ResultButtons(fail.Transform, ctrl);
        return fail;
    }

    /// <summary>
    /// How far above the centre the moment's line stands (the escape warning in play, the head-shot
    /// line after a win; never both): where the eye already is, above the crosshair and the target.
    /// </summary>
    public const float MomentLineHeight = 160f;

    /// <summary>The dot at the centre of the open view: a light core in a dark rim, readable on sky and on stone.</summary>
    private static void CentreDot(GameObject bg, GameObject scope)
    {
        var dot = UiFactory.Element(bg.Transform, "CrosshairDot").Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero).GameObject;
        var rim = UiFactory.Image(dot.Transform, "Rim", new Vector4(0, 0, 0, 0.6f), 5);
        rim.RaycastTarget = false;
        rim.GetComponent<RectTransform>()!.Stretch();
        var core = UiFactory.Image(dot.Transform, "Core", Soft, 3);
        core.RaycastTarget = false;
        core.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(6, 6), Vector2.Zero);
        var c = bg.AddComponent<CrosshairDot>();
        c.Dot = dot;
        c.Scope = scope;
    }

    /// <summary>The miss word under the centre of the view and the head-shot line above it.</summary>
    private static ShotCallout Callouts(Transform bg, PlayScreenController ctrl)
    {
        var miss = UiFactory.Label(bg, "MissWord", "", 30);
        miss.Bold = true;
        miss.Color = Soft;
        miss.ShadowColor = Shadow;
        miss.MinFontSize = PanelFit.ReadableFontSize;
        miss.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 44), new Vector2(0, -70));
        var headshot = UiFactory.Label(bg, "HeadshotLine", "", 46);
        headshot.Bold = true;
        headshot.Color = UiFactory.Accent;
        headshot.ShadowColor = Shadow;
        headshot.ShadowOffset = new Vector2(3, 3);
        headshot.MinFontSize = PanelFit.ReadableFontSize;
        headshot.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 80), new Vector2(0, MomentLineHeight));
        var callout = bg.GameObject.AddComponent<ShotCallout>();
        callout.Controller = ctrl;
        callout.MissWord = miss;
        callout.HeadshotLine = headshot;
        return callout;
    }

    /// <summary>The target counter in the middle of the top edge, and the warning line above the centre.</summary>
    private static MissionStatus Status(Transform bg)
    {
        var counter = UiFactory.Image(bg, "TargetCounter", ControlGround, 20);
        counter.RaycastTarget = false;
        counter.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(132, 44), new Vector2(0, -24));
        var mark = UiFactory.Element(counter.Transform, "Mark").Place(new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(12, 0));
        var ring = UiFactory.Image(mark.Transform, "Ring", UiFactory.Accent);
        ring.Texture = PlayTemplates.RingTexture(MenuKit.ResourcesOf(bg));
        ring.RaycastTarget = false;
        ring.GetComponent<RectTransform>()!.Stretch();
        foreach (var (w, h) in new[] { (20f, 3f), (3f, 20f) })
        {
            var line = UiFactory.Image(mark.Transform, "Cross", UiFactory.Accent, 1);
            line.RaycastTarget = false;
            line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        }
        var count = UiFactory.Label(counter.Transform, "Count", "", 26, TextAlign.Left);
        count.Bold = true;
        count.Color = Soft;
        var cr = count.GetComponent<RectTransform>()!;
        cr.Place(new Vector2(0, 0.5f), new Vector2(80, 40), new Vector2(48, 0));

        var warning = UiFactory.Label(bg, "GettingAway", "", 28);
        warning.Bold = true;
        warning.Color = MissionStatus.Alarm;
        warning.ShadowColor = Shadow;
        warning.MinFontSize = PanelFit.ReadableFontSize;
        // Above the centre, where the player is looking (and clear of the hint plate under the top band).
        warning.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 44), new Vector2(0, MomentLineHeight));

        var status = bg.GameObject.AddComponent<MissionStatus>();
        status.Counter = counter.GameObject;
        status.CounterText = count;
        status.Warning = warning;
        return status;
    }

    private static void Crosshair(Transform parent)
    {
        var ring = UiFactory.Image(parent, "Ring", UiFactory.Accent);
        ring.Texture = PlayTemplates.RingTexture(MenuKit.ResourcesOf(parent));
        ring.RaycastTarget = false;
        ring.GetComponent<RectTransform>()!.Stretch();
        foreach (var (w, h) in new[] { (56f, 5f), (5f, 56f) })
        {
            var line = UiFactory.Image(parent, "Cross", UiFactory.Accent, 2);
            line.RaycastTarget = false;
            line.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        }
    }

    private static GameObject Panel(Transform parent, string name, Vector2 size)
    {
        var img = UiFactory.Image(parent, name, UiFactory.PanelColor, 18);
        img.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        img.GameObject.AddComponent<PanelFit>().DesignSize = size;
        return img.GameObject;
    }

    /// <summary>
    /// A line of text across its panel: it keeps the panel's margins when the panel narrows, so
    /// it wraps (or is cut with "…") instead of spilling, and it never shrinks below the readable size.
    /// </summary>
    private static Label Text(Transform parent, string name, float size, Vector2 anchor, Vector2 box, Vector2 pos, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, "", size);
        var r = label.GetComponent<RectTransform>()!;
        r.Place(anchor, box, pos);
        float panelWidth = parent.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 0;
        if (anchor.X == 0.5f && panelWidth > box.X)
        {
            r.AnchorMin = new Vector2(0, anchor.Y);
            r.AnchorMax = new Vector2(1, anchor.Y);
            r.SizeDelta = new Vector2(box.X - panelWidth, box.Y);
        }
        label.MinFontSize = Math.Min(size, PanelFit.ReadableFontSize);
        label.Bold = bold;
        return label;
    }

    private static Label Word(Label label, string key)
    {
        label.GameObject.AddComponent<LanguageItem>().Id = key;
        return label;
    }

    /// <summary>Side of the currency icon in front of a reward's value.</summary>
    private const float RewardIconSize = 30f;

    private static void RewardRow(Transform parent, string key, float y, out Label? value, Platform.Rendering.Texture icon, bool bold = false)
    {
        // The caption takes the left part of the panel up to just short of the middle, the value
        // the right part behind its currency's icon, so the row narrows with the panel.
        var caption = Text(parent, key + "Caption", 24, new Vector2(0.5f, 1), new Vector2(330, 36), new Vector2(0, y), bold);
        Span(caption, 0f, 0.6f, y);
        caption.Alignment = TextAlign.Right;
        Word(caption, key);
        var image = UiFactory.Image(parent, key + "Icon", Vector4.One);
        image.Texture = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var ir = image.GetComponent<RectTransform>()!;
        ir.AnchorMin = ir.AnchorMax = new Vector2(0.62f, 1);
        ir.Pivot = new Vector2(0, 1);
        ir.SizeDelta = new Vector2(RewardIconSize, RewardIconSize);
        ir.AnchoredPosition = new Vector2(20, y - (36 - RewardIconSize) / 2);
        var v = Text(parent, key + "Value", 26, new Vector2(0.5f, 1), new Vector2(200, 36), new Vector2(0, y), bold: true);
        Span(v, 0.62f, 1f, y);
        // The value starts just after the icon: its left edge moves right by the icon and a gap.
        var vr = v.GetComponent<RectTransform>()!;
        float shift = RewardIconSize + 8f;
        vr.SizeDelta = new Vector2(vr.SizeDelta.X - shift, vr.SizeDelta.Y);
        vr.AnchoredPosition = new Vector2(vr.AnchoredPosition.X + shift / 2, vr.AnchoredPosition.Y);
        v.Alignment = TextAlign.Left;
        v.Color = UiFactory.Accent;
        value = v;
    }

    private static void Span(Label label, float from, float to, float y)
    {
        var r = label.GetComponent<RectTransform>()!;
        r.AnchorMin = new Vector2(from, 1);
        r.AnchorMax = new Vector2(to, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(-40, 36);
        r.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>The line of how the mission was played, under the panel's rewards or message.</summary>
    private static Label ShotLine(Transform panel, float y)
    {
        var line = Text(panel, "ShotLine", 20, new Vector2(0.5f, 1), new Vector2(680, 30), new Vector2(0, y));
        line.Color = new Vector4(0.78f, 0.8f, 0.84f, 1f);
        return line;
    }

    /// <summary>The panel's buttons along its bottom; the win panel's first is "Next mission", returned (else null).</summary>
    private static GameObject? ResultButtons(Transform parent, PlayScreenController ctrl, bool withNext = false)
    {
        var row = new (string Key, string Method)[]
        {
            ("NextMission", nameof(PlayScreenController.PlayNextMission)),
            ("Restart", nameof(PlayScreenController.RestartMissions)),
            ("Missions", nameof(PlayScreenController.GoToMissionsScreen)),
            ("Weapons", nameof(PlayScreenController.GoToWeaponsScreen)),
            ("MainMenu", nameof(PlayScreenController.ZeltMainmenu)),
        };
        var fit = parent.GameObject.GetComponent<PanelFit>()!;
        var buttons = new List<RectTransform>();
        GameObject? next = null;
        for (int i = withNext ? 0 : 1; i < row.Length; i++)
        {
            var b = WordButton(parent, row[i].Key + "Button", row[i].Key, Vector2.Zero, ctrl, row[i].Method);
            var r = b.GetComponent<RectTransform>()!;
            r.Place(new Vector2(0.5f, 0), new Vector2(170, 64), new Vector2(-270 + buttons.Count * 180, 28));
            buttons.Add(r);
            if (i == 0) next = b.GameObject;
        }
        fit.ButtonRow = buttons.ToArray();
        return next;
    }

    private static Button WordButton(Transform parent, string name, string key, Vector2 pos, Component target, string method)
    {
        var b = UiFactory.Button(parent, name, "", 24);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 70), pos);
        var text = b.Transform.Find("Text")!.GameObject;
        text.AddComponent<LanguageItem>().Id = key;
        text.GetComponent<Label>()!.MinFontSize = PanelFit.ReadableFontSize;
        b.OnClick.Bind(target, method);
        return b;
    }
}
