using System.Numerics;
using Marksman.Game.Content.Streets;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>The portrait's camera finds the face even when the target stands close to a wall or a car.</summary>
public class PortraitCameraTests
{
    private static GameObject WallAhead(Marksman.Platform.Resources.ResourceStore resources)
    {
        var layout = new StreetLayout { Name = "wall" };
        layout.Walk(-60, -60, 60, 60, 0f);
        // A wall a metre in front of a target who faces north (−Z) from the middle of the square.
        layout.Box("Wall", -4, 0, -1.4f, 4, 5, -1f, Vector4.One);
        return StreetBuilder.Build(resources, layout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_portrait_camera_has_a_clear_line_to_the_face(bool wall)
    {
        var spawn = Step(Enums.Action.Spawn, 0, 0);
        spawn.Yaw = 0;
        var level = Level(Target(false, 0, spawn, Step(Enums.Action.Wait, 0, 0, time: 30)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level, wall ? WallAhead : null);
        h.Ctrl.StartGame();
        h.Run(0.5f);

        var target = h.Targets.Single().TargetObj!.Transform;
        var cam = h.Engine.FindWithTag("TargetCam")!.Transform.Position;
        var face = target.TransformPoint(Facing.Local(0, TargetCamScript.FaceHeight, 0));
        var toCam = cam - face;
        Assert.InRange(toCam.Length(), TargetCamScript.Ahead - 0.1f, TargetCamScript.Ahead + 0.3f);
        bool blocked = Physics.For(h.Engine).Raycast(face + Vector3.Normalize(toCam) * 0.35f, Vector3.Normalize(toCam), out var hit, toCam.Length() - 0.35f, Layers.GetMask(GameLayers.Building));
        Assert.False(blocked, blocked ? $"the {hit.GameObject.Name} stands between the portrait camera at {cam} and the face at {face}" : "");
        // With nothing in the way it stands straight in front of him; the wall sends it round to a side.
        float ahead = Facing.Ahead(target.InverseTransformPoint(cam));
        if (wall) Assert.True(ahead < TargetCamScript.Ahead * 0.9f, $"the camera stayed straight ahead ({ahead:0.00} m) behind the wall");
        else Assert.Equal(TargetCamScript.Ahead, ahead, 2);
    }
}
