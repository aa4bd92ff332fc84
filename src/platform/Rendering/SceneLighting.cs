using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

/// <summary>
/// The light of a scene: a sun, a sky and ground ambient, distance fog and the sky gradient that
/// cameras clearing to the sky show. One per scene; a scene without one gets <see cref="Default"/>.
/// Colours are linear RGB(A), 0..1.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>The direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.6f, -0.65f));
    public Vector3 SunColor = new(1.0f, 0.9f, 0.75f);
    /// <summary>Ambient light on faces turned to the sky, and on faces turned to the ground.</summary>
    public Vector3 SkyAmbient = new(0.42f, 0.48f, 0.6f);
    public Vector3 GroundAmbient = new(0.28f, 0.25f, 0.24f);

    public bool FogEnabled = true;
    public Vector3 FogColor = new(0.78f, 0.74f, 0.7f);
    /// <summary>Fog begins at this distance from the camera and hides everything past <see cref="FogEnd"/>.</summary>
    public float FogStart = 60f;
    public float FogEnd = 400f;

    /// <summary>The sky gradient: straight up, at the horizon, and below the horizon.</summary>
    public Vector3 SkyTop = new(0.33f, 0.5f, 0.76f);
    public Vector3 SkyHorizon = new(0.86f, 0.78f, 0.66f);
    public Vector3 SkyBottom = new(0.55f, 0.52f, 0.5f);

    /// <summary>The settings used when a scene brings none: a warm late-afternoon light.</summary>
    public static SceneLighting Default { get; } = new();

    /// <summary>The lighting of the running scene: the first active one, else <see cref="Default"/>.</summary>
    public static SceneLighting Current(Engine engine)
    {
        return engine.FindFirst<SceneLighting>() ?? Default;
    }
}
