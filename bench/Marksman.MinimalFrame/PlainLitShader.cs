using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.MinimalFrame;

/// <summary>
/// The one shader of the floor program: vertex colour times material colour, lit by one sun and a
/// flat ambient. No texture, no fog, no sky: the least a lit street can cost per pixel.
/// </summary>
internal sealed class PlainLitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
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

    private readonly int _sunDir;

    public PlainLitShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The plain lit shader did not compile (see raylib's log above).");
        _sunDir = RL.GetShaderLocation(Shader, "sunDir");
    }

    public Shader Shader { get; }

    public void SetSun(System.Numerics.Vector3 direction) => RL.SetShaderValue(Shader, _sunDir, direction, ShaderUniformDataType.Vec3);

    public void Dispose() => RL.UnloadShader(Shader);
}
