using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Xunit.Abstractions;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// From every firing position the street fills the view: the marksman's own roof
/// and the buildings right beside him take no real part of the picture, nor stand down its edges.
/// </summary>
public class VantageTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> AllLevels() => LevelFiles.All();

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
                bool near = physics.Raycast(eye, dir, out _, Near, Layers.GetMask(GameLayers.Building));
                if (near) blocked++;
            }
        return blocked / (float)all;
    }

    /// <summary>A wall face nearer than this at the side of the picture is a neighbour's wall, not the street's far side.</summary>
    public const float Beside = 20f;

    /// <summary>
    /// The share of one side of the first sight (the outer eighth of the width) that is a wall face
    /// (not a roof) within <see cref="Beside"/>: the house next door standing down the edge of the view.
    /// </summary>
    public static float WallAtEdge(PlayHarness h, bool left)
    {
        var eye = h.Player.Transform.Position;
        var look = h.Player.GetComponent<PlayerLook>()!;
        var rotation = Facing.Rotation(look.OffsetX, look.OffsetY, 0);
        var physics = Physics.For(h.Engine);
        float tanV = MathF.Tan(PlayScene.NormalFieldOfView * MathUtil.Deg2Rad / 2f), tanH = tanV * 16f / 9f;
        int wall = 0, all = 0;
        const int columns = 6, rows = 24;
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                float across = (i + 0.5f) / columns / 8f;
                float sx = (left ? across * 2f - 1f : 1f - across * 2f) * tanH, sy = ((j + 0.5f) / rows * 2f - 1f) * tanV;
                var dir = Vector3.Normalize(Vector3.Transform(new Vector3(sx, sy, -1f), rotation));
                all++;
                if (physics.Raycast(eye, dir, out var hit, Beside, Layers.GetMask(GameLayers.Building)) && MathF.Abs(hit.Normal.Y) < 0.5f) wall++;
            }
        return wall / (float)all;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_neighbours_wall_stands_down_either_edge_of_the_first_sight(int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.1f);
        float left = WallAtEdge(h, left: true), right = WallAtEdge(h, left: false);
        output.WriteLine($"{city}/{group}/{mission}: wall within {Beside} m down the left edge {left:P0}, the right edge {right:P0}");
        // A row of house fronts seen end-on along the street takes up to a quarter of an edge; a
        // neighbour's wall standing beside the marksman takes most of it.
        Assert.True(left <= 0.3f && right <= 0.3f, $"{city}/{group}/{mission}: a wall within {Beside} m fills {left:P0} of the left edge and {right:P0} of the right");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_first_sight_from_each_firing_position_is_the_street_not_the_marksmans_own_roof(int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.1f);
        var limit = h.Engine.FindWithTag("PlayerPos")!.GetComponent<PlayerLookLimit>()!;
        float ahead = NearShare(h, 0, 0);
        float left = NearShare(h, -limit.left * 0.5f, 0), right = NearShare(h, limit.right * 0.5f, 0);
        output.WriteLine($"{city}/{group}/{mission} at {h.Player.Transform.Position}: ahead {ahead:P0}, half left {left:P0}, half right {right:P0}");
        Assert.True(ahead <= 0.04f, $"{city}/{group}/{mission}: {ahead:P0} of the first sight is roof or wall within {Near} m");
        Assert.True(left <= 0.15f && right <= 0.15f, $"{city}/{group}/{mission}: turning half way takes {left:P0} / {right:P0} of roof or wall within {Near} m");
    }
}
