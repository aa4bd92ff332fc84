using System.Numerics;
using Marksman.Platform.Rendering;
using Raylib_cs;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The one shader of the 3D passes: a sun with wrap-free Lambert light, a sky/ground ambient blend,
/// linear distance fog towards the horizon colour, vertex colours times material colour times texture.
/// The light is worked out per vertex: the street, its people and its cars are built of flat faces,
/// whose three corners share the face's normal, so the light a corner gets is the light of every
/// pixel of the face, and a software rasteriser is spared a normalisation, two dot products and a
/// branch at each of them. The fog, which follows the distance across a face, stays per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The light of a vertex, shared by every lit vertex stage (the skinned one too). Unlit surfaces
    /// take their colours as they are; a two-sided surface seen from behind is lit on that side.
    /// </summary>
    internal const string VertexLight = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float twoSided;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragEye;
        vec3 light(vec3 n, vec3 world)
        {
            if (unlit > 0.5) return vec3(1.0);
            n = normalize(n);
            // On a flat face every point is on the same side of it as the eye: a corner tells for the face.
            if (twoSided > 0.5 && dot(n, viewPos - world) < 0.0) n = -n;
            float sun = max(dot(n, -sunDir), 0.0);
            return mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * sun;
        }
        void lightVertex(vec3 world, vec3 n, vec2 uv, vec4 color)
        {
            vec3 l = light(n, world) * colDiffuse.rgb;
            fragTexCoord = uv;
            fragLight = l;
            fragColor = vec4(color.rgb * l, color.a * colDiffuse.a);
            fragEye = world - viewPos;
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + VertexLight + """

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            lightVertex(world, vec3(matNormal * vec4(vertexNormal, 0.0)), vertexTexCoord, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fog by the pixel's distance from the eye (its scale and offset hold the range, zero when off or unlit).</summary>
    private const string FragmentFog = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fog;
        out vec4 finalColor;
        vec4 fogged(vec3 rgb, float a)
        {
            float f = clamp(length(fragEye) * fog.x + fog.y, 0.0, 1.0);
            return vec4(mix(rgb, fogColor, f), a);
        }
        """;

    /// <summary>The plain lit surface: texture × material × vertex colour, shaded (the skinned figures use it too).</summary>
    internal const string Fragment = FragmentFog + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = fogged(c.rgb, c.a);
        }
        """;

    /// <summary>An untextured surface: the same as <see cref="Fragment"/> over raylib's white texel, without the texture's fetch and filter.</summary>
    internal const string UntexturedFragment = FragmentFog + """

        void main()
        {
            finalColor = fogged(fragColor.rgb, fragColor.a);
        }
        """;

    /// <summary>
    /// The street atlas's variant: the texture's alpha is a tint mask, not coverage. Where it is 1
    /// the vertex colour tints the picture (a wall in its building's colour), where 0 the picture
    /// keeps its own (glass, frames); the surface is as opaque as its colours say.
    /// </summary>
    private const string SurfaceFragment = FragmentFog + """

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = fogged(t.rgb * mix(fragLight, fragColor.rgb, t.a), fragColor.a);
        }
        """;

    private readonly SceneLightUniforms _light;
    private readonly int _unlit, _twoSided;
    private bool _isUnlit, _isTwoSided;

    /// <param name="tintMask">The variant for atlas-textured surfaces (<see cref="Marksman.Platform.Rendering.Material.TintMask"/>).</param>
    /// <param name="untextured">The variant for surfaces without a texture.</param>
    public LitShader(bool tintMask = false, bool untextured = false)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, untextured ? UntexturedFragment : tintMask ? SurfaceFragment : Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (see the raylib log above).");
        _light = new SceneLightUniforms(Shader);
        _unlit = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
        _twoSided = Raylib_cs.Raylib.GetShaderLocation(Shader, "twoSided");
    }

    public Shader Shader { get; }

    /// <summary>Binds the shader (it stays bound, as raylib's own uniform setter leaves it) and sets the scene's light.</summary>
    public void SetScene(SceneLighting l, Vector3 viewPos)
    {
        Rlgl.EnableShader(Shader.Id);
        _light.Set(l, viewPos);
        _isUnlit = false;
        SceneLightUniforms.Set(_unlit, 0f);
        _isTwoSided = false;
        SceneLightUniforms.Set(_twoSided, 0f);
    }

    /// <summary>The next surface's kind (an unlit one takes no fog either); only a change is sent.</summary>
    public void SetSurface(bool unlit, bool twoSided)
    {
        if (unlit == _isUnlit && twoSided == _isTwoSided) return;
        Rlgl.EnableShader(Shader.Id);
        if (unlit != _isUnlit)
        {
            _isUnlit = unlit;
            SceneLightUniforms.Set(_unlit, unlit ? 1f : 0f);
            _light.SetFog(unlit);
        }
        if (twoSided != _isTwoSided)
        {
            _isTwoSided = twoSided;
            SceneLightUniforms.Set(_twoSided, twoSided ? 1f : 0f);
        }
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
