using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Characters;
using Marksman.Game.Content;

namespace Marksman.Gallery;

/// <summary>
/// A development scene (<c>--scene PeopleGallery</c>): every first-group target's look in a row
/// with a dozen passers-by behind them, on a street-coloured ground under the play scene's sort of
/// light. The camera visits them close up (standing, walking, running), then from a rooftop
/// 35 m off at the play scene's unzoomed field of view, where a player must tell them apart by
/// clothes alone; a picture of each view is saved.
/// </summary>
public static class PeopleGalleryScene
{
    public const string Name = "PeopleGallery";

    private const int FramesPerShow = 22;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        var light = engine.CreateObject("Lighting").AddComponent<SceneLighting>();
        light.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.5f));
        light.FogStart = 80f;
        light.FogEnd = 300f;

        var camGo = engine.CreateObject("Main Camera");
        camGo.Tag = Tags.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.FarClip = 400f;

        var ground = new MeshBuilder()
            .Plane(Vector3.Zero, 200, 200, new Vector4(0.62f, 0.6f, 0.56f, 1))
            .Plane(new Vector3(0, 0.01f, -12), 200, 10, new Vector4(0.25f, 0.25f, 0.27f, 1))
            .ToMesh("Ground");
        var groundGo = engine.CreateObject("Ground");
        groundGo.AddComponent<MeshFilter>().Mesh = ground;
        groundGo.AddComponent<MeshRenderer>().Material = new Material("Ground");

        var canvas = UiFactory.Canvas(engine, "People Gallery Canvas");
        var title = UiFactory.Label(canvas.Transform, "Title", "", 32);
        title.Bold = true;
        title.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(1200, 50), new Vector2(0, -16));

        var looks = TargetLooks.Load(engine.Resources);
        var people = new List<Animator>();
        int i = 0, n = looks.Looks.Count;
        foreach (var (name, look) in looks.Looks)
        {
            var person = engine.Instantiate(PersonModel.Build(engine.Resources, name, look.ToOutfit(name), look.AllFeatures, look.HairStyle, varied: false));
            person.Tag = Tags.Untagged;
            person.Transform.Position = new Vector3((i - (n - 1) / 2f) * 0.9f, 0, 0);
            person.Transform.Rotation = MathUtil.Euler(0, (i % 3 - 1) * 20, 0); // facing the camera (−Z), a little turned either way
            person.SetActive(true);
            people.Add(person.GetComponent<Animator>()!);
            i++;
        }
        // Passers-by in the second row, each dressed as the crowd would dress it.
        for (int j = 0; j < 14; j++)
        {
            var template = PersonModel.Build(engine.Resources, "Stranger", Outfit.StreetClothes[j % Outfit.StreetClothes.Count]);
            var person = engine.Instantiate(template);
            person.GetComponent<Figure>()!.Varied = false; // dressed here by number, not by the world's count
            person.GetComponent<Figure>()!.Dress(j);
            person.Transform.Position = new Vector3((j - 6.5f) * 1.0f, 0, 2.2f);
            person.Transform.Rotation = MathUtil.Euler(0, j % 2 == 0 ? -30 : 30, 0);
            person.SetActive(true);
            people.Add(person.GetComponent<Animator>()!);
        }
        foreach (var a in people)
            foreach (var c in a.GameObject.GetComponents<Component>())
                if (c is Marksman.Game.Play.Citizen or Marksman.Platform.Navigation.NavMeshAgent) c.Enabled = false;

        var tour = camGo.AddComponent<Tour>();
        tour.Camera = cam;
        tour.Title = title;
        tour.People = people.ToArray();
    }

    /// <summary>Moves the camera from view to view, sets the gait, and asks for a picture of each.</summary>
    public sealed class Tour : Component
    {
        public Camera? Camera;
        public Label? Title;
        public Animator[] People = Array.Empty<Animator>();
        private int _frame;

        private static readonly (string Label, Vector3 Eye, Vector3 At, float Fov, string Gait)[] Shows =
        {
            ("Targets, close", new(0, 1.6f, -9.5f), new(0, 1.1f, 0), 40f, "Idle"),
            ("Targets, left half", new(-4, 1.5f, -4.2f), new(-4, 1.1f, 0), 40f, "Idle"),
            ("Targets, right half", new(4, 1.5f, -4.2f), new(4, 1.1f, 0), 40f, "Idle"),
            ("Walking", new(-3, 1.4f, -4.5f), new(-3, 1f, 0), 40f, "Walk"),
            ("Running", new(3, 1.4f, -4.5f), new(3, 1f, 0), 40f, "Escape"),
            ("Running, from the side", new(-13, 1.2f, -0.6f), new(-7, 1f, 0), 40f, "Escape"),
            ("Walking, from the side", new(-13, 1.2f, -0.6f), new(-7, 1f, 0), 40f, "Walk"),
            ("From a rooftop, unzoomed", new(0, 16f, -32f), new(0, 1f, 0), 60f, "Walk"),
            ("From a rooftop, scope 4x", new(0, 16f, -32f), new(0, 1f, 0), 15f, "Walk"),
        };

        protected override void Update()
        {
            int show = _frame / FramesPerShow, step = _frame % FramesPerShow;
            _frame++;
            if (show >= Shows.Length || Camera == null) return;
            var s = Shows[show];
            if (step == 0)
            {
                if (Title != null) Title.Text = s.Label;
                Camera.FieldOfView = s.Fov;
                Camera.Transform.Position = s.Eye;
                Camera.Transform.LookAt(s.At);
                foreach (var a in People)
                {
                    a.SetBool("Walk", s.Gait == "Walk");
                    a.SetBool("Escape", s.Gait == "Escape");
                }
            }
            if (step == FramesPerShow - 4) ScreenshotRequests.For(World).Request("PeopleGallery-" + s.Label.Replace(", ", "-").Replace(' ', '-'));
        }
    }
}
