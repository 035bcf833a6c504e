using System.Numerics;
using Raylib_cs;

namespace Fistfall.Desktop.Rendering;

/// <summary>
/// Soft lighting for the low-poly look: wrapped diffuse from the sun (light reaches a little past
/// the terminator, so shadows sides stay readable), a sky/ground hemisphere ambient, a faint rim
/// on silhouettes, a gentle highlight and distance fog into the horizon colour. Emissive surfaces
/// skip the lighting. All vectors are in OpenGL's space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Every draw is instanced: each instance brings its model matrix (OpenGL's space, column
    // vectors), colour and emissive flag. The flag travels to the fragments as the sign of the
    // colour's alpha (a shape is drawn only with alpha above 0), so the rasteriser sets up one
    // input fewer per triangle. Normals use the cofactor of the model's 3x3 part, which
    // is the inverse transpose up to a scale that the normalising removes.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in vec4 instanceColor;
        in float instanceEmissive;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragColor;       // alpha negated on emissive surfaces
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 a = instanceModel[0].xyz, b = instanceModel[1].xyz, c = instanceModel[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
            float handed = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragNormal = normalize(cofactor * vertexNormal) * handed;
            fragColor = vec4(instanceColor.rgb, instanceEmissive > 0.5 ? -instanceColor.a : instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;        // alpha negated on emissive surfaces
        uniform vec3 toLight;          // unit vector towards the light
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start and end distance
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toView = viewPos - fragPosition;
            float distance = length(toView);
            vec3 v = toView / max(distance, 1e-4);
            if (!gl_FrontFacing) n = -n;
            vec3 color;
            if (fragColor.a < 0.0)
            {
                color = base;
            }
            else
            {
                vec3 l = toLight;
                float wrap = 0.45;
                float diffuse = max((dot(n, l) + wrap) / (1.0 + wrap), 0.0);
                diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);        // soft terminator
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                // x^24 and x^3 by multiplying: the same values as pow, without its exp and log per pixel.
                float nh = max(dot(n, h), 0.0);
                float nh2 = nh * nh, nh4 = nh2 * nh2, nh8 = nh4 * nh4;
                float highlight = nh8 * nh8 * nh8 * 0.18;
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.22;
                // Soft shoulder: light above 0.8 is compressed, so bright colours keep their hue
                // instead of clipping to white under sun plus sky.
                vec3 lit = ambient + lightColor * (diffuse * 0.75);
                vec3 over = max(lit - 0.8, 0.0);
                lit = min(lit, 0.8) + over / (1.0 + over * 2.5);
                color = base * lit + lightColor * highlight + skyAmbient * rim;
            }
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog);
            finalColor = vec4(color, abs(fragColor.a));
        }
        """;

    private readonly int lightDirectionLoc, lightColorLoc, skyLoc, groundLoc, viewLoc, fogColorLoc, fogRangeLoc, viewProjectionLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "toLight");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundLoc = Raylib.GetShaderLocation(Shader, "groundAmbient");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        viewProjectionLoc = Raylib.GetShaderLocation(Shader, "viewProjection");
        ModelLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceModel");
        ColorLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        EmissiveLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceEmissive");
        if (ModelLocation < 0 || ColorLocation < 0 || EmissiveLocation < 0)
            throw new InvalidOperationException("The lighting shader lost its instance inputs (instanceModel, instanceColor, instanceEmissive).");
    }

    public Shader Shader { get; }

    /// <summary>Attribute locations of the per-instance inputs; the matrix takes four in a row.</summary>
    public int ModelLocation { get; }
    public int ColorLocation { get; }
    public int EmissiveLocation { get; }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 sky, Vector3 ground, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        var toLight = lightDirection.LengthSquared() > 0f ? -Vector3.Normalize(lightDirection) : Vector3.UnitY;
        Set(lightDirectionLoc, toLight);
        Set(lightColorLoc, lightColor);
        Set(skyLoc, sky);
        Set(groundLoc, ground);
        Set(viewLoc, viewPosition);
        Set(fogColorLoc, fogColor);
        Raylib.SetShaderValue(Shader, fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the camera's view-projection matrix (Raylib's convention); the shader must be enabled.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection) => Rlgl.SetUniformMatrix(viewProjectionLoc, viewProjection);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
