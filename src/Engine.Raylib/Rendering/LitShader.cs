using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>One directional light plus ambient, an optional texture, vertex colours and an emission colour.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 uv;
        out vec4 tint;
        out vec3 normal;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in vec3 normal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
            float facing = max(dot(normalize(normal), -lightDirection), 0.0);
            vec3 light = mix(vec3(1.0), ambient + lightColor * facing, lit);
            finalColor = vec4(base.rgb * light + emission, base.a);
        }
        """;

    private readonly int lightDirection, lightColor, ambient, emission, lit;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile.");
        lightDirection = RL.GetShaderLocation(Shader, "lightDirection");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        emission = RL.GetShaderLocation(Shader, "emission");
        lit = RL.GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        RL.SetShaderValue(Shader, lightDirection, &direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColor, &color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambient, &ambientColor, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Vector3 emissionColor, bool isLit)
    {
        var litValue = isLit ? 1f : 0f;
        RL.SetShaderValue(Shader, emission, &emissionColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lit, &litValue, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
