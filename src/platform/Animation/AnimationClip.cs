using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Animation;

/// <summary>One key of a bone's track: its local rotation, and optionally its local position, at a time.</summary>
public readonly record struct BoneKey(float Time, Quaternion Rotation, Vector3? Position = null);

/// <summary>The keys of one bone, addressed by its path below the animated object ("Hips/Spine") or by its name alone ("Spine").</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bonePath, IEnumerable<BoneKey> keys)
    {
        BonePath = bonePath;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Length == 0) throw new ArgumentException($"The track of '{bonePath}' has no keys.", nameof(keys));
    }

    public string BonePath { get; }
    public BoneKey[] Keys { get; }

    /// <summary>The pose of the bone at time <paramref name="t"/> (already wrapped or clamped by the clip).</summary>
    public (Quaternion Rotation, Vector3? Position) Sample(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time || keys.Length == 1) return (keys[0].Rotation, keys[0].Position);
        if (t >= keys[^1].Time) return (keys[^1].Rotation, keys[^1].Position);
        int i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float f = (t - a.Time) / (b.Time - a.Time);
        // Eased between keys so procedural gaits do not look mechanical.
        f = f * f * (3 - 2 * f);
        var rot = MathUtil.Nlerp(a.Rotation, b.Rotation, f);
        Vector3? pos = a.Position is { } pa && b.Position is { } pb ? Vector3.Lerp(pa, pb, f) : a.Position ?? b.Position;
        return (rot, pos);
    }
}

/// <summary>A clip: tracks of bones over a length of time, looping or played once and held.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IEnumerable<BoneTrack> tracks)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a length above zero.");
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks.ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public BoneTrack[] Tracks { get; }

    /// <summary>The clip's own time for a state that has played <paramref name="elapsed"/> seconds.</summary>
    public float LocalTime(float elapsed)
    {
        if (Loop) return elapsed % Length;
        return Math.Min(elapsed, Length);
    }
}
