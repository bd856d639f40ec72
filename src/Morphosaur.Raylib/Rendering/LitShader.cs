using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Rendering;
using Raylib_cs;
using Color = Morphosaur.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.Rendering;

/// <summary>The scene's one shader: vertex colour × material colour, one directional light with ambient, and fog.</summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex (the meshes are low-poly, flat faces have one normal), which keeps the
    // fragment work small on software renderers; fog stays per fragment so large floors fade correctly.
    private const string VertexSource = """
        #version 330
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
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float lambert = max(dot(normal, -lightDirection), 0.0);
            vec4 baseColor = vertexColor * colDiffuse;
            vec3 light = mix(ambientColor + lightColor * lambert, vec3(1.0), unlit);
            fragColor = vec4(baseColor.rgb * light, baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            float distance = length(fragPosition - viewPosition);
            float fog = 0.0;
            if (fogParams.x > 1.5) {
                fog = 1.0 - exp(-fogParams.w * distance);
            } else if (fogParams.x > 0.5) {
                fog = clamp((distance - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            }
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambientColor, _viewPosition, _fogColor, _fogParams, _unlit;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _unlit = Location("unlit");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Raylib_cs.Material Material;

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

    /// <summary>Points the material at one surface's colour and lighting before a draw.</summary>
    public unsafe void SetSurface(Color color, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = MirroredSpace.ToRaylib(color);
        RL.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(Shader);

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    private void SetVector(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
