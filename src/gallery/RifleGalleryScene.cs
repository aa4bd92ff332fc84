using System.Numerics;
using Marksman.Game.Content.Weapons;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Content;

namespace Marksman.Gallery;

/// <summary>
/// A development scene (<c>--scene RifleGallery</c>): every catalogue rifle as the weapons screen
/// shows it, standard and fully upgraded, one after another under a studio light, then all six
/// together; a picture of each is saved, so a change to the builder can be judged by eye.
/// </summary>
public static class RifleGalleryScene
{
    public const string Name = "RifleGallery";

    /// <summary>Frames each rifle stays up; the whole tour fits in the 200 frames of a screenshot run.</summary>
    private const int FramesPerShow = 15;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        var light = engine.CreateObject("Studio Light").AddComponent<SceneLighting>();
        // Key light from over the viewer's left shoulder, onto the side the weapons screen shows.
        light.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.55f, 0.75f));
        light.SunColor = new Vector3(1f, 0.96f, 0.9f);
        light.SkyAmbient = new Vector3(0.5f, 0.52f, 0.56f);
        light.GroundAmbient = new Vector3(0.3f, 0.29f, 0.28f);
        light.FogEnabled = false;
        light.SkyTop = new Vector3(0.16f, 0.17f, 0.2f);
        light.SkyHorizon = new Vector3(0.42f, 0.43f, 0.46f);
        light.SkyBottom = new Vector3(0.24f, 0.24f, 0.26f);

        var camGo = engine.CreateObject("Main Camera");
        camGo.Tag = Tags.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 10f;
        cam.FarClip = 10000f;

        var canvas = UiFactory.Canvas(engine, "Rifle Gallery Canvas");
        var title = UiFactory.Label(canvas.Transform, "Title", "", 40);
        title.Bold = true;
        title.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(1000, 60), new Vector2(0, -20));

        var tour = camGo.AddComponent<Tour>();
        tour.Camera = camGo;
        tour.Title = title;

        var all = new List<string>(RifleTemplates.CatalogueNames(engine));
        var everything = new Dictionary<Enums.Upgrade, int>();
        foreach (var kind in Enum.GetValues<Enums.Upgrade>()) everything[kind] = 1;
        foreach (var name in all)
        {
            var template = engine.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + name);
            if (template != null) tour.Add(name, engine.Instantiate(template));
            tour.Add(name + " upgraded", engine.Add(RifleModel.Build(engine.Resources, name, RifleView.WeaponScreen, everything)));
        }

        // All six in two columns, turned a little so their depth shows.
        var lineUp = engine.CreateObject("Line-up");
        for (int i = 0; i < all.Count; i++)
        {
            var template = engine.Resources.LoadTemplate(ResourcePaths.ArsenalRiflePrefix + all[i]);
            if (template == null) continue;
            var rifle = engine.Instantiate(template, lineUp.Transform);
            rifle.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 520 : -520, 420 - (i / 2) * 420, 0);
            rifle.Transform.LocalRotation = MathUtil.Euler(0, -18, 0);
        }
        tour.Add("All rifles", lineUp, distance: 2400);
    }

    /// <summary>Shows the rifles in turn and asks for a picture of each.</summary>
    public sealed class Tour : Component
    {
        public GameObject? Camera;
        public Label? Title;
        private readonly List<(string Label, GameObject Model, float Distance)> _shows = new();
        private int _frame;

        public void Add(string label, GameObject model, float distance = 1000)
        {
            model.SetActive(false);
            _shows.Add((label, model, distance));
        }

        protected override void Update()
        {
            int show = _frame / FramesPerShow, step = _frame % FramesPerShow;
            _frame++;
            if (show >= _shows.Count) return;
            if (step == 0)
            {
                for (int i = 0; i < _shows.Count; i++) _shows[i].Model.SetActive(i == show);
                if (Title != null) Title.Text = _shows[show].Label;
                if (Camera != null)
                {
                    // Where the weapons screen's camera rests, looking at the rifle's side.
                    Camera.Transform.Position = new Vector3(0, 0, -_shows[show].Distance);
                    Camera.Transform.LookAt(Vector3.Zero);
                }
            }
            if (step == 3) ScreenshotRequests.For(World).Request("RifleGallery-" + _shows[show].Label.Replace(' ', '-'));
        }
    }
}
