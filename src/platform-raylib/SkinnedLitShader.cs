using System.Globalization;
using System.Numerics;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The lit shader for skinned figures: the vertex stage bends the bind mesh by the bones (each
/// vertex follows the one bone named by its "vertexBone" attribute, -1 for none), the fragment
/// stage lights it as <see cref="LitShader"/> lights everything else (both take their light and
/// their fog from the same text). The bones are three rows of an affine matrix each, so a figure's whole
/// pose is one uniform upload. The renderer sets every uniform itself (this shader is drawn with
/// rlgl's vertex-array calls, not raylib's DrawMesh), so a crowd sharing a mesh binds the shader
/// and the mesh once and changes only each person's uniforms.
/// The palette variant takes a figure's colours as a row of uniforms instead of a texture (a
/// person's outfit is a texture one texel tall, one texel a part of the body): the vertex stage
/// picks its face's colour, the fragment stage fetches nothing, and one figure after another
/// changes no texture, which a software rasteriser would otherwise set up again for every draw.
/// </summary>
internal sealed class SkinnedLitShader : IDisposable
{
    /// <summary>
    /// The most bones one figure may have: 32 affine rows of three take 384 of the vertex stage's
    /// uniform components, well inside the 1024 OpenGL 3.3 guarantees (llvmpipe has more).
    /// </summary>
    public const int MaxBones = 32;

    /// <summary>The most colours of a palette the palette variant takes (a person's outfit has eight).</summary>
    public const int MaxPalette = 16;

    private static readonly string Vertex = ("""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in float vertexBone;
        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 bones[BONE_ROWS];
        PALETTE_DECLARATION
        """ + "\n" + LitShader.VertexLight + """

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            int b = int(vertexBone + 0.5) * 3;
            if (vertexBone > -0.5)
            {
                vec4 r0 = bones[b], r1 = bones[b + 1], r2 = bones[b + 2];
                p = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
                n = vec3(dot(r0.xyz, n), dot(r1.xyz, n), dot(r2.xyz, n));
            }
            vec4 world = matModel * p;
            lightVertex(world.xyz, vec3(matNormal * vec4(n, 0.0)), vertexTexCoord, VERTEX_COLOUR);
            gl_Position = viewProj * world;
        }
        """).Replace("BONE_ROWS", (MaxBones * 3).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The vertex stage of one variant: the palette one reads the texel a texture would have given (nearest, repeating) from its uniforms.</summary>
    private static string VertexOf(bool palette) => palette
        ? Vertex.Replace("PALETTE_DECLARATION", $"uniform vec4 palette[{MaxPalette.ToString(CultureInfo.InvariantCulture)}];\nuniform float paletteSize;", StringComparison.Ordinal)
            .Replace("VERTEX_COLOUR", $"palette[clamp(int(fract(vertexTexCoord.x) * paletteSize), 0, {(MaxPalette - 1).ToString(CultureInfo.InvariantCulture)})] * vertexColor", StringComparison.Ordinal)
        : Vertex.Replace("PALETTE_DECLARATION", "", StringComparison.Ordinal).Replace("VERTEX_COLOUR", "vertexColor", StringComparison.Ordinal);

    private readonly Shader _shader;
    private readonly int _viewProj, _model, _normal, _bones, _color, _unlit, _twoSided, _palette, _paletteSize;
    private readonly SceneLightUniforms _light;
    /// <summary>Each bone's three rows, packed for the upload.</summary>
    private readonly Vector4[] _rows = new Vector4[MaxBones * 3];
    /// <summary>The palette last uploaded, and the one being packed.</summary>
    private readonly Vector4[] _colours = new Vector4[MaxPalette], _packing = new Vector4[MaxPalette];
    private int _colourCount = -1;

    private SkinnedLitShader(Shader shader)
    {
        _shader = shader;
        BoneAttribute = RL.GetShaderLocationAttrib(shader, "vertexBone");
        _viewProj = Loc("viewProj");
        _model = Loc("matModel");
        _normal = Loc("matNormal");
        _bones = Loc("bones");
        _color = Loc("colDiffuse");
        _unlit = Loc("unlit");
        _twoSided = Loc("twoSided");
        _palette = Loc("palette");
        _paletteSize = Loc("paletteSize");
        _light = new SceneLightUniforms(shader);
    }

    /// <summary>The shader, or null (and why) when this OpenGL could not build it or lacks one of its inputs.</summary>
    public static SkinnedLitShader? TryLoad(out string? why, bool palette = false)
    {
        var shader = RL.LoadShaderFromMemory(VertexOf(palette), palette ? LitShader.UntexturedFragment : LitShader.Fragment);
        if (!RL.IsShaderValid(shader))
        {
            why = "the skinned shader did not compile (see the raylib log)";
            return null;
        }
        var s = new SkinnedLitShader(shader);
        if (s.BoneAttribute < 0 || s._bones < 0 || s._viewProj < 0 || s._model < 0 || (palette && (s._palette < 0 || s._paletteSize < 0)))
        {
            s.Dispose();
            why = "the skinned shader lost its bone inputs when it was linked";
            return null;
        }
        why = null;
        return s;
    }

    /// <summary>Where the shader reads each vertex's bone index.</summary>
    public int BoneAttribute { get; }

    public uint Id => _shader.Id;

    private int Loc(string name) => RL.GetShaderLocation(_shader, name);

    /// <summary>Binds the shader and sets what a camera's pass shares: its matrices and the scene's light.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection, SceneLighting l, Vector3 viewPos)
    {
        Rlgl.EnableShader(_shader.Id);
        // rlgl takes raylib's column-vector matrices: ours, transposed.
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(view * projection));
        _light.Set(l, viewPos);
    }

    /// <summary>The surface of the next figures: its colour as raylib's materials quantise it, lit or not (an unlit one takes no fog), one side or two.</summary>
    public void SetSurface(Color color, bool unlit, bool twoSided)
    {
        SceneLightUniforms.Set(_color, new Vector4(color.R, color.G, color.B, color.A) / 255f);
        SceneLightUniforms.Set(_unlit, unlit ? 1f : 0f);
        SceneLightUniforms.Set(_twoSided, twoSided ? 1f : 0f);
        _light.SetFog(unlit);
    }

    /// <summary>
    /// One figure's placement and pose. Bones the mesh names past the figure's own (up to
    /// <paramref name="highestBone"/>) stay where the bind put them, as the CPU pose leaves them.
    /// </summary>
    public unsafe void SetFigure(Matrix4x4 world, Matrix4x4[] skin, int highestBone)
    {
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(world));
        // The normal matrix is the inverse transpose of the model's; in our row-vector terms, handed
        // over transposed as above, that is the inverse itself.
        Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        int count = Math.Min(Math.Max(skin.Length, highestBone + 1), MaxBones);
        var rows = _rows;
        for (int i = 0; i < count; i++)
        {
            var m = i < skin.Length ? skin[i] : Matrix4x4.Identity;
            rows[i * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[i * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[i * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        fixed (Vector4* p = rows) Rlgl.SetUniform(_bones, p, (int)ShaderUniformDataType.Vec4, count * 3);
    }

    /// <summary>Whether the palette variant draws a figure in this texture: one texel tall, few enough wide, and read nearest, so that a texel is exactly a colour.</summary>
    public static bool IsPalette(Marksman.Platform.Rendering.Texture? t) => t is { Height: 1, Width: > 0 and <= MaxPalette, Smooth: false, Mipmaps: false };

    /// <summary>The palette variant's colours for the next figures, from a texture <see cref="IsPalette"/> takes; nothing is sent when they are the ones the figure before had.</summary>
    public unsafe void SetPalette(Marksman.Platform.Rendering.Texture t)
    {
        var px = t.Pixels;
        int n = t.Width;
        bool same = n == _colourCount;
        for (int i = 0; i < n; i++)
        {
            var c = new Vector4(px[4 * i], px[4 * i + 1], px[4 * i + 2], px[4 * i + 3]) / 255f;
            _packing[i] = c;
            same &= c == _colours[i];
        }
        if (same) return;
        _packing.AsSpan(0, n).CopyTo(_colours);
        if (n != _colourCount) SceneLightUniforms.Set(_paletteSize, n);
        _colourCount = n;
        fixed (Vector4* p = _colours) Rlgl.SetUniform(_palette, p, (int)ShaderUniformDataType.Vec4, n);
    }

    public static void End() => Rlgl.DisableShader();


    public void Dispose() => RL.UnloadShader(_shader);
}
