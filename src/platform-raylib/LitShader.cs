using System.Numerics;
using Marksman.Platform.Rendering;
using Raylib_cs;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The one shader of the 3D passes: a sun with wrap-free Lambert light, a sky/ground ambient blend,
/// linear distance fog towards the horizon colour, vertex colours times material colour times texture.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The light every lit surface gets: sun, sky/ground ambient, then fog by distance.</summary>
    private const string FragmentLight = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        vec3 shade(vec3 albedo)
        {
            if (unlit > 0.5) return albedo;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 rgb = albedo * (ambient + sunColor * sun);
            float dist = length(fragPosition - viewPos);
            float fog = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(rgb, fogColor, fog);
        }
        """;

    /// <summary>The plain lit surface: texture × material × vertex colour, shaded (the skinned figures use it too).</summary>
    internal const string Fragment = FragmentLight + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(shade(albedo.rgb), albedo.a);
        }
        """;

    /// <summary>
    /// The street atlas's variant: the texture's alpha is a tint mask, not coverage. Where it is 1
    /// the vertex colour tints the picture (a wall in its building's colour), where 0 the picture
    /// keeps its own (glass, frames); the surface is as opaque as its colours say.
    /// </summary>
    private const string SurfaceFragment = FragmentLight + """
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 albedo = mix(t.rgb, t.rgb * fragColor.rgb, t.a) * colDiffuse.rgb;
            finalColor = vec4(shade(albedo), fragColor.a * colDiffuse.a);
        }
        """;

    private readonly SceneLightUniforms _light;
    private readonly int _unlit;

    /// <param name="tintMask">The variant for atlas-textured surfaces (<see cref="Marksman.Platform.Rendering.Material.TintMask"/>).</param>
    public LitShader(bool tintMask = false)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, tintMask ? SurfaceFragment : Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile (see the raylib log above).");
        _light = new SceneLightUniforms(Shader);
        _unlit = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Binds the shader (it stays bound, as raylib's own uniform setter leaves it) and sets the scene's light.</summary>
    public void SetScene(SceneLighting l, Vector3 viewPos)
    {
        Rlgl.EnableShader(Shader.Id);
        _light.Set(l, viewPos);
    }

    public void SetUnlit(bool unlit) => Raylib_cs.Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
