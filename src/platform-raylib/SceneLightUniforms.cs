using System.Numerics;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The scene's light as every lit shader takes it (the sun, the sky and ground ambient, the fog and
/// the eye): where each uniform lives in one shader, and how a pass sets them. The fog goes over as
/// a scale and an offset of the distance, so a pixel pays one multiply-add for its range.
/// </summary>
internal sealed class SceneLightUniforms
{
    private readonly int _sunDir, _sunColor, _skyAmbient, _groundAmbient, _fogColor, _fog, _viewPos;
    /// <summary>The pass's fog as the shader takes it, kept for the surfaces that turn it off and on again.</summary>
    private Vector2 _fogTerms;

    public SceneLightUniforms(Shader shader)
    {
        _sunDir = RL.GetShaderLocation(shader, "sunDir");
        _sunColor = RL.GetShaderLocation(shader, "sunColor");
        _skyAmbient = RL.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = RL.GetShaderLocation(shader, "groundAmbient");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fog = RL.GetShaderLocation(shader, "fog");
        _viewPos = RL.GetShaderLocation(shader, "viewPos");
    }

    /// <summary>Sets the light into the shader that is bound now.</summary>
    public void Set(SceneLighting l, Vector3 viewPos)
    {
        var dir = l.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(l.SunDirection) : -Vector3.UnitY;
        Set(_sunDir, dir);
        Set(_sunColor, l.SunColor);
        Set(_skyAmbient, l.SkyAmbient);
        Set(_groundAmbient, l.GroundAmbient);
        Set(_fogColor, l.FogColor);
        _fogTerms = FogTerms(l);
        Set(_fog, _fogTerms);
        Set(_viewPos, viewPos);
    }

    /// <summary>Turns the pass's fog off for the surfaces that take none (unlit ones), or on again.</summary>
    public void SetFog(bool off) => Set(_fog, off ? Vector2.Zero : _fogTerms);

    /// <summary>
    /// The fog's share at a distance d is clamp(d·x + y, 0, 1): nothing before its start, all of it
    /// from its end on, linear between; (0, 0) when the scene has none.
    /// </summary>
    public static Vector2 FogTerms(SceneLighting l)
    {
        if (!l.FogEnabled) return Vector2.Zero;
        float scale = 1f / MathF.Max(l.FogEnd - l.FogStart, 0.001f);
        return new Vector2(scale, -l.FogStart * scale);
    }

    public static unsafe void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static unsafe void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static unsafe void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static unsafe void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
}
