using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The sky: one full-window quad at the far plane, drawn after the opaque scene so the depth test
/// leaves it only the pixels nothing covers (a street view is mostly buildings, and a software
/// rasteriser pays for every pixel it shades). Each pixel's colour follows the angle it looks at:
/// the gradient from the ground through the horizon to the zenith, and the sun with its glow.
/// Two triangles suit a software rasteriser best: a dome whose vertex colours carried the gradient
/// and the glow (the disc on a small fan round the sun) cost up to 2 ms a frame more than this quad
/// on one raster thread at 1920x1080 (1.5 ms in the old town, 2 downtown, nothing on the harbour),
/// even handing over only the triangles in view, as the rings the horizon's bend needs come to a
/// thousand or more in a view. A flat-colour quad in its place, and this shader without the disc
/// and halo, came within the runs' noise (about 1 ms) of it.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtent;
        out vec3 fragRay;
        void main()
        {
            // The view ray before its normalisation is linear across the window, so it is made at
            // the four corners and interpolated, not rebuilt at every pixel.
            fragRay = camForward + vertexPosition.x * halfExtent.x * camRight + vertexPosition.y * halfExtent.y * camUp;
            // z = w: the far plane, which passes a less-or-equal depth test only where the depth
            // buffer still holds its cleared value.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunward;
        uniform vec3 sunColor;
        out vec4 finalColor;
        // The ray's elevation as a share of a right angle, asin(y) / (pi / 2), to within 5e-5 of it
        // (Abramowitz and Stegun 4.4.45): a square root and a short polynomial, where asin costs a
        // software rasteriser many times that at every pixel of sky.
        float elevation(float y)
        {
            float a = min(abs(y), 1.0);
            float e = 1.0 - sqrt(1.0 - a) * (1.5707288 + a * (-0.2121144 + a * (0.0742610 - 0.0187293 * a))) * 0.63661977;
            return y < 0.0 ? -e : e;
        }
        void main()
        {
            vec3 ray = normalize(fragRay);
            float t = clamp(elevation(ray.y), -1.0, 1.0);
            vec3 rgb = mix(skyHorizon, t >= 0.0 ? skyTop : skyBottom, sqrt(abs(t)));
            float s = max(dot(ray, sunward), 0.0);
            // A small bright disc, a tight halo and a wide warm glow, which is most of what makes a
            // low sun read as late afternoon. The powers s^180 and s^10 by squaring: the same
            // curves as pow, without an exponential and a logarithm per pixel.
            float disc = smoothstep(0.99955, 0.9998, s);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s128 = s32 * s32 * s32 * s32;
            float halo = s128 * s32 * s16 * s4 * 0.6;
            float glow = s8 * s2 * 0.25;
            rgb += sunColor * (disc * 1.6 + halo + glow);
            finalColor = vec4(min(rgb, vec3(1.0)), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _right, _up, _forward, _halfExtent, _top, _horizon, _bottom, _sunward, _sunColor;

    public SkyShader()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The sky shader did not compile (see the raylib log above).");
        _right = Loc("camRight");
        _up = Loc("camUp");
        _forward = Loc("camForward");
        _halfExtent = Loc("halfExtent");
        _top = Loc("skyTop");
        _horizon = Loc("skyHorizon");
        _bottom = Loc("skyBottom");
        _sunward = Loc("sunward");
        _sunColor = Loc("sunColor");
    }

    private int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>Draws the sky into the current viewport behind what the depth buffer already holds.</summary>
    public void Draw(Quaternion rot, float fieldOfView, SceneLighting l, float aspect)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var sun = l.SunDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(l.SunDirection) : Vector3.UnitY;
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_shader);
        Set(_right, Vector3.Transform(Vector3.UnitX, rot));
        Set(_up, Vector3.Transform(Vector3.UnitY, rot));
        Set(_forward, Vector3.Transform(-Vector3.UnitZ, rot));
        RL.SetShaderValue(_shader, _halfExtent, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Set(_top, l.SkyTop);
        Set(_horizon, l.SkyHorizon);
        Set(_bottom, l.SkyBottom);
        Set(_sunward, sun);
        Set(_sunColor, l.SunColor);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(_shader);
}
