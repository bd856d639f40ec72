using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Raylib_cs;
using Color = Morphosaur.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Rendering;

/// <summary>
/// The scene's shader: vertex colour × material colour, one directional light with ambient, and fog. It comes in
/// two builds, with and without fog, so a view without fog pays nothing per pixel for it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Version = "#version 330\n";
    private const string FogDefine = "#define FOG\n";

    // Lighting is worked out per vertex (the meshes are low-poly, flat faces have one normal), which keeps the
    // fragment work small on software renderers; fog stays per fragment so large floors fade correctly.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        #ifdef FOG
        out vec3 fragPosition;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef FOG
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float lambert = max(dot(normal, -lightDirection), 0.0);
            vec4 baseColor = vertexColor * colDiffuse;
            vec3 light = mix(ambientColor + lightColor * lambert, vec3(1.0), unlit);
            fragColor = vec4(baseColor.rgb * light, baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        #ifdef FOG
        in vec3 fragPosition;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FOG
            float distance = length(fragPosition - viewPosition);
            float fog = 0.0;
            if (fogParams.x > 1.5) {
                fog = 1.0 - exp(-fogParams.w * distance);
            } else if (fogParams.x > 0.5) {
                fog = clamp((distance - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            }
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogParams, _unlit;
    private readonly int _mvp, _model, _normal, _diffuse;
    private Matrix4x4 _viewProjection;
    private Matrix4x4? _transform;
    private Color? _color;
    private bool? _unlitSet;

    public LitShader(bool fog)
    {
        string defines = Version + (fog ? FogDefine : "");
        Shader = RL.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        Fog = fog;
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        // The build without fog has no fog uniforms; asking for them would only make raylib complain.
        _viewPosition = fog ? Location("viewPosition") : -1;
        _fogColor = fog ? Location("fogColor") : -1;
        _fogParams = fog ? Location("fogParams") : -1;
        _unlit = Location("unlit");
        _mvp = Location("mvp");
        _model = fog ? Location("matModel") : -1;
        _normal = Location("matNormal");
        _diffuse = Location("colDiffuse");
    }

    /// <summary>Whether this build shades fog.</summary>
    public bool Fog { get; }

    public Shader Shader { get; }

    /// <summary>Sets the light, fog and eye for one view; every position and direction is already mirrored.</summary>
    public void SetView(Vector3 eye, DirectionalLight? light)
    {
        Vector3 direction = light is null ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(MirroredSpace.ToRaylib(light.direction));
        Color lightColor = light is null ? Color.black : light.color * light.intensity;
        Color ambient = light?.ambientColor ?? RenderSettings.ambientLight;
        SetVector(_lightDirection, direction);
        SetVector(_lightColor, new Vector3(lightColor.r, lightColor.g, lightColor.b));
        SetVector(_ambientColor, new Vector3(ambient.r, ambient.g, ambient.b));
        SetVector(_viewPosition, eye);
        Color fog = RenderSettings.fogColor;
        SetVector(_fogColor, new Vector3(fog.r, fog.g, fog.b));
        float mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode == FogMode.Exponential ? 2f : 1f;
        RL.SetShaderValue(Shader, _fogParams, new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Starts a run of <see cref="Draw"/> calls in the current view: the shader is bound once and each draw sends
    /// only the uniforms that differ from the one before, which is most of what a draw costs a software renderer.
    /// </summary>
    public void BeginDraws()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _transform = null;
        _color = null;
        _unlitSet = null;
    }

    /// <summary>Draws the first <paramref name="indexCount"/> indices of an uploaded mesh at <paramref name="transform"/> (raylib's, already mirrored) in a surface's colour.</summary>
    public unsafe void Draw(Raylib_cs.Mesh mesh, int indexCount, Matrix4x4 transform, Color color, bool unlit)
    {
        if (_transform != transform)
        {
            _transform = transform;
            Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(transform, _viewProjection));
            if (_model >= 0)
            {
                Rlgl.SetUniformMatrix(_model, transform);
            }
            Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(transform)));
        }
        if (_color != color)
        {
            _color = color;
            // Sent as bytes, as raylib's materials hold colours, so the picture matches a material drawn by raylib.
            Raylib_cs.Color bytes = MirroredSpace.ToRaylib(color);
            Vector4 diffuse = new(bytes.R / 255f, bytes.G / 255f, bytes.B / 255f, bytes.A / 255f);
            Rlgl.SetUniform(_diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (_unlitSet != unlit)
        {
            _unlitSet = unlit;
            float value = unlit ? 1f : 0f;
            Rlgl.SetUniform(_unlit, &value, (int)ShaderUniformDataType.Float, 1);
        }
        // The shader needs OpenGL 3.3, where every uploaded mesh has a vertex array holding its buffers.
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    /// <summary>Ends a run of draws, leaving raylib's own batch free to draw again.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose() => RL.UnloadShader(Shader);

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    private void SetVector(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
