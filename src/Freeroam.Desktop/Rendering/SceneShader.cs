using System.Numerics;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// The lighting every mesh is drawn with: the sun as a directional light (diffuse, a small
/// highlight), hemisphere ambient and emission per vertex; exponential-squared fog and, in scenes
/// that have them, up to eight point and spot lamps per pixel. Uniforms are world space in
/// Raylib's frame. Programs for single meshes come with or without lamps; another, with the same
/// lighting, draws many copies of a mesh in one instanced call.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    // The sun, sky and highlight are worked out per vertex: the meshes are flat-shaded, so each
    // face's corners share its normal and the picture is the same as per pixel, at a fraction of
    // the cost in a software rasteriser; the surface colour is folded in there too, so a pixel
    // reads one colour and the eye offset. Fog stays per pixel from the interpolated eye offset,
    // which is exact across large faces; so do lamps, in a second program only scenes with lamps use.
    private const string VertexLighting = """
        uniform float glossiness;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 fragShade;
        out vec3 fragToEye;
        #ifdef LAMPS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragAlbedo;
        #endif
        void light(vec3 world, vec3 normal, vec4 color)
        {
            vec3 n = normalize(normal);
            vec3 toSun = -normalize(sunDirection);
            vec3 toEye = viewPosition - world;
            float diffuse = max(dot(n, toSun), 0.0);
            // Faces turned from the sun still read as lit from the sky above.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 halfway = normalize(toSun + normalize(toEye));
            float shininess = mix(8.0, 96.0, glossiness);
            float highlight = diffuse > 0.0 ? glossiness * pow(max(dot(n, halfway), 0.0), shininess) : 0.0;
            vec4 albedo = colDiffuse * color;
            fragShade = vec4(albedo.rgb * (ambient + sunColor * diffuse) + sunColor * highlight * 0.6 + emission, albedo.a);
            fragToEye = toEye;
            #ifdef LAMPS
            fragPosition = world;
            fragNormal = n;
            fragAlbedo = albedo.rgb;
            #endif
        }
        """;

    private const string MeshVertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        """ + VertexLighting + """

        void main()
        {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A rig's pieces in one draw: each vertex names its piece (first texture coordinate), whose
    // pose comes as three rows of an affine matrix in Raylib's frame; the model matrix is the
    // identity, so mvp is the view-projection. The normal goes through the cofactor matrix, turned
    // round for a mirrored piece, which points where the inverse transpose does.
    private const string PieceVertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 pieceRows[PIECE_ROWS];

        """ + VertexLighting + """

        void main()
        {
            int at = int(vertexTexCoord.x + 0.5) * 3;
            vec4 r0 = pieceRows[at], r1 = pieceRows[at + 1], r2 = pieceRows[at + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 c0 = vec3(r0.x, r1.x, r2.x), c1 = vec3(r0.y, r1.y, r2.y), c2 = vec3(r0.z, r1.z, r2.z);
            vec3 x = cross(c1, c2);
            light(world, mat3(x, cross(c2, c0), cross(c0, c1)) * vertexNormal * sign(dot(c0, x)), vertexColor);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Each copy brings its model matrix as a per-instance attribute (four columns). The normal
    // goes through the cofactor matrix, which keeps it square to the surface under the
    // non-uniform scale of trees and costs three cross products instead of an inverse.
    private const string InstancedVertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        out float fragFade;

        """ + VertexLighting + TreeHandover.FadeGlsl + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragFade = handoverFade(viewPosition, instanceTransform[3].xyz);
            vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
            light(world.xyz, mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal, vertexColor);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        in vec4 fragShade;
        in vec3 fragToEye;
        // FADE-INPUTS
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef LAMPS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragAlbedo;
        #define MAX_LIGHTS 8
        uniform int lightCount;
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightCone[MAX_LIGHTS];
        #endif
        out vec4 finalColor;
        void main()
        {
            // FADE-TEST
            vec3 lit = fragShade.rgb;
            #ifdef LAMPS
            vec3 lamps = vec3(0.0);
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i] - fragPosition;
                float d = length(toLight);
                toLight /= max(d, 1e-4);
                float reach = clamp(1.0 - d / lightRange[i], 0.0, 1.0);
                float cone = 1.0;
                // A point light's cone value is below any cosine.
                if (lightCone[i] >= -1.0)
                    cone = smoothstep(lightCone[i], mix(lightCone[i], 1.0, 0.3), dot(-toLight, lightDirection[i]));
                lamps += lightColor[i] * max(dot(n, toLight), 0.0) * reach * reach * cone;
            }
            lit += fragAlbedo * lamps;
            #endif
            float fogDistance = fogDensity * length(fragToEye);
            float fog = exp(-fogDistance * fogDistance);
            finalColor = vec4(mix(fogColor, lit, clamp(fog, 0.0, 1.0)), fragShade.a);
        }
        """;

    // Instanced trees give their far pixels to the impostor across the handover band.
    private static readonly string FadingFragmentSource = FragmentSource
        .Replace("// FADE-INPUTS", "in float fragFade;\n" + TreeHandover.PatternGlsl)
        .Replace("// FADE-TEST", "if (fragFade > 0.0 && handoverPattern() < fragFade) discard;");

    private readonly int _emission, _glossiness, _sunDirection, _sunColor, _ambientColor, _fogColor, _fogDensity, _viewPosition;
    private readonly int _pieceRows, _handover;
    private readonly int _lightCount, _lightPosition, _lightDirection, _lightColor, _lightRange, _lightCone;

    private SceneShader(string vertexSource, string fragmentSource, bool lamps, string name)
    {
        string head = lamps ? "#version 330\n#define LAMPS\n" : "#version 330\n";
        HasLamps = lamps;
        Shader = Raylib.LoadShaderFromMemory(head + vertexSource, head + fragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The {name} shader did not compile; see the GL messages above.");
        ColorLocation = Raylib.GetShaderLocation(Shader, "colDiffuse");
        ViewProjectionLocation = Raylib.GetShaderLocation(Shader, "viewProjection");
        PositionAttribute = Raylib.GetShaderLocationAttrib(Shader, "vertexPosition");
        NormalAttribute = Raylib.GetShaderLocationAttrib(Shader, "vertexNormal");
        ColorAttribute = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        InstanceTransformAttribute = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _glossiness = Raylib.GetShaderLocation(Shader, "glossiness");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _pieceRows = Raylib.GetShaderLocation(Shader, "pieceRows");
        _handover = Raylib.GetShaderLocation(Shader, "handover");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        _lightCone = Raylib.GetShaderLocation(Shader, "lightCone");
    }

    /// <summary>The program for single meshes drawn through a Raylib material.</summary>
    public static SceneShader ForMeshes(bool lamps) => new(MeshVertexSource, FragmentSource, lamps, lamps ? "lamp-lit scene" : "scene");

    /// <summary>The program for a rig's pieces joined into one mesh; see <see cref="CharacterPieces"/>.</summary>
    public static SceneShader ForPieces(bool lamps) =>
        new(PieceVertexSource.Replace("PIECE_ROWS", (CharacterPieces.MaxPieces * 3).ToString()), FragmentSource, lamps, lamps ? "lamp-lit pieces" : "pieces");

    /// <summary>
    /// The program for instanced draws: per-instance model matrices and a view-projection uniform.
    /// It draws terrain trees, which stand outdoors under the sun and sky: it has no lamps.
    /// </summary>
    public static SceneShader ForInstances()
    {
        var shader = new SceneShader(InstancedVertexSource, FadingFragmentSource, lamps: false, "instanced scene");
        shader.SetHandover(new Vector2(TreeHandover.Start, TreeHandover.End));
        return shader;
    }

    public Shader Shader { get; }

    /// <summary>True for the program that adds the scene's lamps per pixel.</summary>
    public bool HasLamps { get; }

    /// <summary>Uniform and attribute locations; -1 where the program has none.</summary>
    public int ColorLocation { get; }
    public int ViewProjectionLocation { get; }
    public int PositionAttribute { get; }
    public int NormalAttribute { get; }
    public int ColorAttribute { get; }
    public int InstanceTransformAttribute { get; }

    /// <summary>Per-frame values: the sun, ambient, fog and the eye, all in Raylib's frame.</summary>
    public void SetFrame(Platform.Environment env, Vector3 eye, SceneLights lights)
    {
        if (HasLamps) Raylib.SetShaderValue(Shader, _lightCount, lights.Count, ShaderUniformDataType.Int);
        if (HasLamps && lights.Count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPosition, lights.Positions, ShaderUniformDataType.Vec3, lights.Count);
            Raylib.SetShaderValueV(Shader, _lightDirection, lights.Directions, ShaderUniformDataType.Vec3, lights.Count);
            Raylib.SetShaderValueV(Shader, _lightColor, lights.Colors, ShaderUniformDataType.Vec3, lights.Count);
            Raylib.SetShaderValueV(Shader, _lightRange, lights.Ranges, ShaderUniformDataType.Float, lights.Count);
            Raylib.SetShaderValueV(Shader, _lightCone, lights.Cones, ShaderUniformDataType.Float, lights.Count);
        }
        Set(_sunDirection, RaylibSpace.Direction(env.SunDirection));
        Set(_sunColor, env.SunColor);
        Set(_ambientColor, env.AmbientColor);
        Set(_fogColor, env.FogColor);
        Raylib.SetShaderValue(Shader, _fogDensity, env.FogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, eye);
    }

    /// <summary>Per-draw surface values besides the colour, which goes through the material.</summary>
    public void SetSurface(Platform.Material material)
    {
        Set(_emission, material.Emission);
        Raylib.SetShaderValue(Shader, _glossiness, material.Glossiness, ShaderUniformDataType.Float);
    }

    /// <summary>Where trees hand over to impostors this frame, level metres; see <see cref="HandoverBand"/>.</summary>
    public void SetHandover(Vector2 band) => Raylib.SetShaderValue(Shader, _handover, band, ShaderUniformDataType.Vec2);

    /// <summary>The pose rows of a group's pieces, three a piece; see <see cref="CharacterPieces.Pose"/>.</summary>
    public void SetPieces(Vector4[] rows) =>
        Raylib.SetShaderValueV(Shader, _pieceRows, rows, ShaderUniformDataType.Vec4, rows.Length);

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
