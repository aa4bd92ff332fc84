using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Lights the bullet's jacket as polished metal: the scene's sun and sky, the sky and street
/// mirrored in it, and a hard glint where the sun catches it, worked out per vertex every frame
/// from where the camera looks. The lit surfaces of the street have no shine, and a copper jacket
/// without one reads as brown plastic. The glint stays put while the round spins under it, so the
/// engraving is what shows the spin.
/// </summary>
public sealed class BulletSheen : Component
{
    public MeshFilter? Jacket;

    /// <summary>How sharp the sun's glint is (a Blinn exponent): a small bright spot on polished metal.</summary>
    public const float GlintSharpness = 70f;
    /// <summary>How much of the light is the mirrored surroundings rather than the metal's own colour.</summary>
    public const float Mirror = 0.6f;

    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _albedo = Array.Empty<Vector4>();
    private Vector4[] _lit = Array.Empty<Vector4>();
    private int[] _indices = Array.Empty<int>();
    private Camera? _camera;

    protected override void Start()
    {
        if (Jacket?.Mesh is not { } shared) return;
        // The template's mesh is every bullet's; this one gets its own colours.
        _vertices = shared.Vertices.ToArray();
        _normals = shared.Normals.ToArray();
        _albedo = shared.Colors.ToArray();
        _indices = shared.Indices.ToArray();
        _lit = new Vector4[_albedo.Length];
        _mesh = new Mesh("bullet-lit");
        _mesh.SetData(_vertices, _indices, _normals, _albedo);
        Jacket.Mesh = _mesh;
        _camera = FindWithTag(Tags.BulletCam)?.GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (_mesh == null || Jacket == null) return;
        var light = SceneLighting.Current(Engine!);
        var eye = _camera is { Enabled: true } ? _camera.Transform.Position : Transform.Position + Transform.Up * 0.1f - Transform.Forward * 0.2f;
        var rotation = Jacket.Transform.Rotation;
        var toSun = -Vector3.Normalize(light.SunDirection);
        var toEye = eye - Jacket.Transform.Position;
        toEye = toEye.LengthSquared() > 1e-10f ? Vector3.Normalize(toEye) : Vector3.UnitY;
        var half = Vector3.Normalize(toSun + toEye);
        for (int i = 0; i < _lit.Length; i++)
        {
            var n = Vector3.Transform(_normals[i], rotation);
            var a = _albedo[i];
            var metal = new Vector3(a.X, a.Y, a.Z);
            float sun = MathF.Max(0f, Vector3.Dot(n, toSun));
            var ambient = Vector3.Lerp(light.GroundAmbient, light.SkyAmbient, n.Y * 0.5f + 0.5f);
            var diffuse = metal * (ambient + light.SunColor * sun);
            // What the surface mirrors: the sky above, the street below.
            var r = Vector3.Reflect(-toEye, n);
            var seen = r.Y >= 0 ? Vector3.Lerp(light.SkyHorizon, light.SkyTop, r.Y) : Vector3.Lerp(light.SkyHorizon, light.SkyBottom * 0.6f, -r.Y);
            var mirrored = metal * seen * 1.3f;
            float glint = sun > 0 ? MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), GlintSharpness) : 0f;
            var c = diffuse * (1f - Mirror) + mirrored * Mirror + (metal * 0.5f + new Vector3(0.5f)) * light.SunColor * glint * 1.6f;
            _lit[i] = new Vector4(MathF.Min(c.X, 1f), MathF.Min(c.Y, 1f), MathF.Min(c.Z, 1f), 1f);
        }
        // Only the colours change: the window resends them alone, and nothing is allocated.
        _mesh.OverwriteColors(_lit);
    }
}
