using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velm.Engine.Raylib;

/// <summary>
/// One directional light plus ambient, an optional texture, vertex colours, and per instance a transform, a colour,
/// an emission colour added after lighting and whether the surface is lit. Every mesh is drawn instanced, one
/// draw call for all instances of a mesh and texture.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        uniform mat4 viewProjection;
        out vec2 uv;
        out vec4 tint;
        out vec3 normal;
        out vec4 emission;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor * instanceColor;
            normal = instanceNormal * vertexNormal;
            emission = instanceEmission;
            gl_Position = viewProjection * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in vec3 normal;
        in vec4 emission;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * tint;
            float facing = max(dot(normalize(normal), -lightDirection), 0.0);
            vec3 light = mix(vec3(1.0), ambient + lightColor * facing, emission.w);
            finalColor = vec4(base.rgb * light + emission.rgb, base.a);
        }
        """;

    private readonly int viewProjection, lightDirection, lightColor, ambient;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile.");
        viewProjection = RL.GetShaderLocation(Shader, "viewProjection");
        lightDirection = RL.GetShaderLocation(Shader, "lightDirection");
        lightColor = RL.GetShaderLocation(Shader, "lightColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        Position = (uint)RL.GetShaderLocationAttrib(Shader, "vertexPosition");
        Color = RL.GetShaderLocationAttrib(Shader, "vertexColor");
        Transform = (uint)RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        NormalMatrix = (uint)RL.GetShaderLocationAttrib(Shader, "instanceNormal");
        InstanceColor = (uint)RL.GetShaderLocationAttrib(Shader, "instanceColor");
        InstanceEmission = (uint)RL.GetShaderLocationAttrib(Shader, "instanceEmission");
    }

    public Shader Shader { get; }

    /// <summary>Attribute locations.</summary>
    public uint Position { get; }
    public int Color { get; }
    public uint Transform { get; }
    public uint NormalMatrix { get; }
    public uint InstanceColor { get; }
    public uint InstanceEmission { get; }

    /// <summary>Binds the shader and sets what holds for a whole camera pass.</summary>
    public void Begin(Matrix4x4 viewProjectionGl, Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        Rlgl.EnableShader(Shader.Id);
        // raylib's matrices are laid out as the transpose of System.Numerics' ones.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionGl));
        Rlgl.SetUniform(lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColor, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambient, &ambientColor, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
