using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Xunit.Abstractions;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// From every firing position of the first city the street fills the view: the marksman's own roof
/// and the buildings right beside him take no real part of the picture.
/// </summary>
public class VantageTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> FirstCity() => MarksmanTests.FirstCity();

    /// <summary>Anything solid this close to the eye is the marksman's own roof or a neighbour's wall.</summary>
    public const float Near = 10f;

    /// <summary>The share of a 16:9 view, looking at the given offsets from the firing direction, taken by solids nearer than <see cref="Near"/>.</summary>
    public static float NearShare(PlayHarness h, float yawOffset, float pitchOffset)
    {
        var eye = h.Player.Transform.Position;
        var look = h.Player.GetComponent<PlayerLook>()!;
        var rotation = Facing.Rotation(look.OffsetX + pitchOffset, look.OffsetY + yawOffset, 0);
        var physics = Physics.For(h.Engine);
        float tanV = MathF.Tan(PlayScene.NormalFieldOfView * MathUtil.Deg2Rad / 2f), tanH = tanV * 16f / 9f;
        int blocked = 0, all = 0;
        const int n = 24;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float sx = ((i + 0.5f) / n * 2f - 1f) * tanH, sy = ((j + 0.5f) / n * 2f - 1f) * tanV;
                var dir = Vector3.Normalize(Vector3.Transform(new Vector3(sx, sy, -1f), rotation));
                all++;
                bool near = physics.Raycast(eye, dir, out _, Near, Layers.GetMask("Building"));
                // The ground a floor below the eye is the roof the marksman lies on.
                if (!near && dir.Y < 0) near = false;
                if (near) blocked++;
            }
        return blocked / (float)all;
    }

    [Theory]
    [MemberData(nameof(FirstCity))]
    public void The_first_sight_from_each_firing_position_is_the_street_not_the_marksmans_own_roof(int group, int mission)
    {
        var h = new PlayHarness(group, mission);
        h.Run(0.1f);
        var limit = h.Engine.FindWithTag("PlayerPos")!.GetComponent<PlayerLookLimit>()!;
        float ahead = NearShare(h, 0, 0);
        float left = NearShare(h, -limit.left * 0.5f, 0), right = NearShare(h, limit.right * 0.5f, 0);
        output.WriteLine($"0/{group}/{mission} at {h.Player.Transform.Position}: ahead {ahead:P0}, half left {left:P0}, half right {right:P0}");
        Assert.True(ahead <= 0.04f, $"0/{group}/{mission}: {ahead:P0} of the first sight is roof or wall within {Near} m");
        Assert.True(left <= 0.15f && right <= 0.15f, $"0/{group}/{mission}: turning half way takes {left:P0} / {right:P0} of roof or wall within {Near} m");
    }
}
