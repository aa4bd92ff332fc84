using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Support;

/// <summary>A game taken straight into the play scene of one mission.</summary>
public sealed class PlayHarness
{
    public PlayHarness(int group, int mission, Action<Engine>? beforeBoot = null, Marksman.Game.Content.Levels.LevelFile? level = null,
        Func<Marksman.Platform.Resources.ResourceStore, GameObject>? street = null)
        : this(0, group, mission, beforeBoot, level, street)
    {
    }

    /// <summary>
    /// A mission of any city, played from its level file unless <paramref name="level"/> replaces it
    /// (on the flat square, or on <paramref name="street"/>).
    /// </summary>
    public PlayHarness(int city, int group, int mission, Action<Engine>? beforeBoot, Marksman.Game.Content.Levels.LevelFile? level = null,
        Func<Marksman.Platform.Resources.ResourceStore, GameObject>? street = null)
    {
        Game = new TestGame(beforeBoot: beforeBoot);
        if (level != null) FlatLevel.Use(Game.Engine, city, group, mission, level, street);
        Game.Run(1.1f); // through the splash
        var l = Game.Levels;
        if (l.ActiveCity?.Id != city)
        {
            l.ActiveCity = l.Cities.Single(c => c.Id == city);
            l.ActiveMissionGroup = null;
        }
        l.ChangeMissionGroup(group);
        if (l.ActiveMissionGroup!.Id != group) throw new InvalidOperationException("no such group");
        l.ZeltMissionLevel(mission);
        Game.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
    }

    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public PlayScreenController Ctrl => Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
    public PlayerShooting Shooting => Engine.FindWithTag("WeaponBarrel")!.GetComponent<PlayerShooting>()!;
    public GameObject Player => Engine.FindWithTag("Player")!;
    public Camera MainCam => Engine.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
    public IEnumerable<TargetScript> Targets => Engine.FindGameObjectsWithTag("TargetData").Select(t => t.GetComponent<TargetScript>()!);
    public IEnumerable<Citizen> Citizens => Engine.FindGameObjectsWithTag("Citizen").Select(c => c.GetComponent<Citizen>()!);

    public void Run(float seconds, float dt = 1f / 60f) => Engine.RunFor(seconds, dt);

    /// <summary>Points the muzzle straight at a world point (tests of the shot rules, not of aiming).</summary>
    public void AimAt(Vector3 point)
    {
        var muzzle = Engine.FindWithTag("WeaponBarrel")!.Transform;
        muzzle.Rotation = Marksman.Platform.Core.MathUtil.LookRotation(point - muzzle.Position);
    }
}
