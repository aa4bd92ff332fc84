using System.Numerics;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Play;

/// <summary>
/// Fills the play scene for the active mission: its level content, the player at the firing
/// position, a character for every target, the clothing shared out, the first passers-by, and a
/// new passer-by every 5 s of game time.
/// </summary>
public class GameController : Component
{
    public const float SpawnInterval = 5f;

    public GameObject[] SpawnPoints = Array.Empty<GameObject>();
    public GameObject[] InitialSpawnPoints = Array.Empty<GameObject>();
    public GameObject[] Targets = Array.Empty<GameObject>();
    public GameObject? Player;
    public GameObject? PlayerPos;
    public Material?[] Materials = Array.Empty<Material?>();
    public Material[] CitizenMaterials = Array.Empty<Material>();
    public int GroupId;
    public int LevelId;
    private int _cityId;

    protected override void Awake()
    {
        var levels = Hub.Get<LevelsManager>(World);
        var city = levels?.ActiveCity;
        var group = levels?.ActiveMissionGroup;
        var mission = levels?.ActiveMission;
        GroupId = group?.Id ?? 0;
        LevelId = mission?.Id ?? 0;
        _cityId = city?.Id ?? 0;

        var path = ResourcePaths.Level(city?.Id ?? 0, GroupId, LevelId);
        // Each level carries its own street; a campaign keeps only the one being played (a restart reuses it).
        Resources.ReleaseTemplates(ResourcePaths.LevelPrefix, except: path);
        var level = Resources.LoadTemplate(path);
        if (level == null)
        {
            // A mission whose street is not built yet: say so and go back rather than leave an empty scene.
            Log.Error($"The level \"{path}\" is missing; back to the main menu.");
            Enabled = false;
            Scenes.LoadScene(Core.SceneNames.MainMenu);
            return;
        }
        Instantiate(level);

        SpawnPoints = FindGameObjectsWithTag(Tags.Spawn);
        Player = FindWithTag(Tags.Player);
        PlayerPos = FindWithTag(Tags.PlayerPos);
        if (Player != null && PlayerPos != null)
            Player.Transform.SetPositionAndRotation(PlayerPos.Transform.Position, PlayerPos.Transform.Rotation);
        InitialSpawnPoints = FindGameObjectsWithTag(Tags.InitialSpawn);
    }

    protected override void Start()
    {
        Targets = FindGameObjectsWithTag(Tags.TargetData);
        Log.Info("Target Data");
        // The individual models' paths carry no city: dress them as this city's people.
        if (GroupId == 0 && Targets.Length > 0) Characters.TargetLooks.Load(Resources).Register(Resources, _cityId, ResourcePaths.TargetModel, Citizen.Join);
        for (int i = 0; i < Targets.Length; i++)
        {
            var script = Targets[i].GetComponent<TargetScript>();
            Log.Info("Group id:-" + GroupId);
            Log.Info("misssion id:-" + LevelId);
            GameObject model;
            if (GroupId != 0)
            {
                Log.Info("Citizen:-");
                model = Instantiate(Template(ResourcePaths.CitizenModel));
                model.Tag = Tags.Target;
                script?.SetTargetObject(model);
                int m = script?.MaterialIndex ?? 0;
                var smr = model.GetComponent<Citizen>()?.SMR;
                if (m >= 0 && m < Materials.Length)
                {
                    if (smr != null && Materials[m] != null) smr.Material = Materials[m]!;
                    Materials[m] = null;
                }
            }
            else
            {
                Log.Info("Group id latest:-");
                model = Instantiate(Template(ResourcePaths.TargetModel(GroupId, LevelId, i)));
                model.Tag = Tags.Target;
                script?.SetTargetObject(model);
            }
        }

        int poolSize = Math.Max(0, Materials.Length - Targets.Length);
        var pool = new List<Material>(poolSize);
        foreach (var mat in Materials)
        {
            if (pool.Count >= poolSize) break;
            if (mat != null) pool.Add(mat);
        }
        CitizenMaterials = pool.ToArray();

        foreach (var p in InitialSpawnPoints) CreateCitizen(p.Transform.Position);
        InvokeRepeating(nameof(Spawn), SpawnInterval, SpawnInterval);
    }

    /// <summary>
    /// A missing character template stops with an exception that names the path, unlike a missing
    /// level, which leads back to the main menu.
    /// </summary>
    private GameObject Template(string path) =>
        Resources.LoadTemplate(path) ?? throw new InvalidOperationException($"The template \"{path}\" is missing.");

    public void Spawn()
    {
        // Without points there is nothing to index, and Next(0) would still return 0.
        if (SpawnPoints.Length == 0) return;
        var point = SpawnPoints[World.Random.Next(SpawnPoints.Length)];
        // Points were collected once in Awake, so one may have been destroyed since; that turn
        // then creates nobody.
        if (point.IsAlive) CreateCitizen(point.Transform.Position);
    }

    /// <summary>Passers-by created so far (some leave again at once, when sent to the point they stand on).</summary>
    public int CitizensCreated { get; private set; }

    public GameObject CreateCitizen(Vector3 pos)
    {
        CitizensCreated++;
        var citizen = Instantiate(Template(ResourcePaths.CitizenModel));
        citizen.Transform.Position = pos;
        var smr = citizen.GetComponent<Citizen>()?.SMR;
        if (smr != null && CitizenMaterials.Length > 0) smr.Material = CitizenMaterials[World.Random.Next(CitizenMaterials.Length)];
        citizen.SetActive(true);
        return citizen;
    }
}
