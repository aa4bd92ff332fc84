using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.MinimalFrame;

/// <summary>
/// The one shader of the floor program: vertex colour times material colour, lit by one sun and a
/// flat ambient. No fog, no sky: the least a lit street can cost per pixel. Plain, it takes no
/// texture; textured, it multiplies in the material's picture, as raylib's own lit shader does.
/// </summary>
internal sealed class PlainLitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            float sun = max(dot(normalize(fragNormal), -sunDir), 0.0);
            finalColor = vec4(albedo.rgb * (0.45 + 0.8 * sun), albedo.a);
        }
        """;

    private const string TexturedFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float sun = max(dot(normalize(fragNormal), -sunDir), 0.0);
            finalColor = vec4(albedo.rgb * (0.45 + 0.8 * sun), albedo.a);
        }
        """;

    private readonly int _sunDir;

    public PlainLitShader(bool textured)
    {
        Shader = RL.LoadShaderFromMemory(Vertex, textured ? TexturedFragment : Fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The plain lit shader did not compile (see raylib's log above).");
        _sunDir = RL.GetShaderLocation(Shader, "sunDir");
    }

    public Shader Shader { get; }

    public void SetSun(System.Numerics.Vector3 direction) => RL.SetShaderValue(Shader, _sunDir, direction, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
