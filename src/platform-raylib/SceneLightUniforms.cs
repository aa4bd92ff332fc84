using System.Numerics;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The scene's light as every lit shader takes it (the sun, the sky and ground ambient, the fog and
/// the eye): where each uniform lives in one shader, and how a pass sets them.
/// </summary>
internal readonly struct SceneLightUniforms
{
    private readonly int _sunDir, _sunColor, _skyAmbient, _groundAmbient, _fogColor, _fogRange, _fogOn, _viewPos;

    public SceneLightUniforms(Shader shader)
    {
        _sunDir = RL.GetShaderLocation(shader, "sunDir");
        _sunColor = RL.GetShaderLocation(shader, "sunColor");
        _skyAmbient = RL.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = RL.GetShaderLocation(shader, "groundAmbient");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogRange = RL.GetShaderLocation(shader, "fogRange");
        _fogOn = RL.GetShaderLocation(shader, "fogOn");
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
        Set(_fogRange, new Vector2(l.FogStart, l.FogEnd));
        Set(_fogOn, l.FogEnabled ? 1f : 0f);
        Set(_viewPos, viewPos);
    }

    public static unsafe void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static unsafe void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static unsafe void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static unsafe void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
}
