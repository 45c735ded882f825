/*
 * Compiles and owns the two GL programs behind tree impostors and feeds the draw one its uniforms.
 * The constructor builds both and looks up every uniform location once, so a frame only writes
 * values. For baking, BakeNormals chooses which picture the Bake program outputs. For drawing, the
 * caller enables Draw, calls SetFrame for the values shared by the whole frame, then
 * SetImpostorFrame before each prototype's quads. Both setters write to whichever program is
 * enabled, so that order matters.
 */
using System.Numerics;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// The two programs of tree impostors. The bake program draws a prototype's parts into two
/// pictures, its surface colour and its normals as the picture's camera sees them. The draw
/// program stands one upright quad per tree, turned round its trunk toward the eye, and lights
/// each pixel from the baked normal with the scene's sun, sky and fog, so the picture matches the
/// mesh it stands in for from any side. Uniforms are in Raylib's frame.
/// </summary>
internal sealed class ImpostorShader : IDisposable
{
    /// <summary>
    /// The input and uniform names are the ones Raylib binds by default, so its own mesh drawing
    /// fills them in without lookups here; renaming one would leave it unset. The normal is
    /// multiplied with w = 0 so no translation reaches it, and its length is restored only in the
    /// fragment program.
    /// </summary>
    private const string BakeVertexSource = """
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

    // The bake camera looks down -Z with +X to its right, so world normals are its own.
    private const string BakeFragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform int bakeNormals;
        out vec4 finalColor;
        void main()
        {
            if (bakeNormals != 0) finalColor = vec4(normalize(fragNormal) * 0.5 + 0.5, 1.0);
            else finalColor = vec4((colDiffuse * fragColor).rgb, 1.0);
        }
        """;

    // Corners run -1..1 across and 0..1 up; the frame gives them metres, the tree's matrix its scale.
    private const string DrawVertexSource = """
        #version 330
        in vec2 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec3 viewPosition;
        uniform vec3 impostorFrame;
        out vec2 fragUv;
        out vec3 fragToEye;
        out vec3 fragRight;
        out vec3 fragFacing;
        out float fragFade;

        """ + TreeHandover.FadeGlsl + """

        void main()
        {
            vec3 base = instanceTransform[3].xyz;
            float across = length(instanceTransform[0].xyz), up = length(instanceTransform[1].xyz);
            vec2 level = viewPosition.xz - base.xz;
            float d = length(level);
            vec3 facing = d > 1e-4 ? vec3(level.x / d, 0.0, level.y / d) : vec3(0.0, 0.0, 1.0);
            vec3 right = vec3(facing.z, 0.0, -facing.x);
            float height = mix(impostorFrame.y, impostorFrame.z, vertexPosition.y);
            vec3 world = base + right * (vertexPosition.x * impostorFrame.x * across) + vec3(0.0, height * up, 0.0);
            fragUv = vec2(vertexPosition.x * 0.5 + 0.5, vertexPosition.y);
            fragToEye = viewPosition - world;
            fragRight = right;
            fragFacing = facing;
            fragFade = handoverFade(viewPosition, base);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// A pixel survives only where the picture is at least half covered and the pattern value lies
    /// below the tree's fade. A baked normal is unpacked from 0..1 to -1..1 and rebuilt on the
    /// quad's own axes: (0.5, 0.5, 1) becomes (0, 0, 1), which points along fragFacing, toward the
    /// eye. Ambient light runs from 0.6 of its colour on a normal pointing down to 1.0 on one
    /// pointing up. Fog falls with the square of density times distance: 0.01 at 100 m gives
    /// exp(-1), so about 37% of the lit colour remains.
    /// </summary>
    private const string DrawFragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec3 fragToEye;
        in vec3 fragRight;
        in vec3 fragFacing;
        in float fragFade;
        uniform sampler2D albedoMap;
        uniform sampler2D normalMap;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        """ + TreeHandover.PatternGlsl + """

        void main()
        {
            vec4 albedo = texture(albedoMap, fragUv);
            if (albedo.a < 0.5 || handoverPattern() >= fragFade) discard;
            // The pictures' empty pixels are clear black, so their smaller copies darken at the
            // edges by just the coverage; dividing it out keeps the outline the tree's colour.
            vec3 colour = albedo.rgb / albedo.a;
            vec3 baked = texture(normalMap, fragUv).xyz * 2.0 - 1.0;
            vec3 n = normalize(fragRight * baked.x + vec3(0.0, baked.y, 0.0) + fragFacing * baked.z);
            float diffuse = max(dot(n, -normalize(sunDirection)), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = colour * (ambient + sunColor * diffuse);
            float fogDistance = fogDensity * length(fragToEye);
            float fog = exp(-fogDistance * fogDistance);
            finalColor = vec4(mix(fogColor, lit, clamp(fog, 0.0, 1.0)), 1.0);
        }
        """;

    private readonly int _handover;
    private readonly int _viewProjection, _viewPosition, _frame, _albedoMap, _normalMap;
    private readonly int _sunDirection, _sunColor, _ambientColor, _fogColor, _fogDensity;
    /// <summary>
    /// Belongs to the Bake program, unlike the locations above, which are valid only for Draw.
    /// </summary>
    private readonly int _bakeNormals;

    public ImpostorShader()
    {
        Bake = Load(BakeVertexSource, BakeFragmentSource, "impostor bake");
        Draw = Load(DrawVertexSource, DrawFragmentSource, "impostor");
        _bakeNormals = Raylib.GetShaderLocation(Bake, "bakeNormals");
        PositionAttribute = Raylib.GetShaderLocationAttrib(Draw, "vertexPosition");
        InstanceTransformAttribute = Raylib.GetShaderLocationAttrib(Draw, "instanceTransform");
        // A lookup gives -1 for an input the linked program lacks, including one the GLSL compiler
        // dropped as unused. Stopping here keeps a negative number from being used as an attribute
        // index later.
        if (PositionAttribute < 0 || InstanceTransformAttribute < 0)
            throw new InvalidOperationException("The impostor shader lacks its vertex inputs.");
        _viewProjection = Raylib.GetShaderLocation(Draw, "viewProjection");
        _viewPosition = Raylib.GetShaderLocation(Draw, "viewPosition");
        _frame = Raylib.GetShaderLocation(Draw, "impostorFrame");
        _albedoMap = Raylib.GetShaderLocation(Draw, "albedoMap");
        _normalMap = Raylib.GetShaderLocation(Draw, "normalMap");
        _sunDirection = Raylib.GetShaderLocation(Draw, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Draw, "sunColor");
        _ambientColor = Raylib.GetShaderLocation(Draw, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Draw, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Draw, "fogDensity");
        _handover = Raylib.GetShaderLocation(Draw, "handover");
        // A sampler uniform holds a texture unit, not a texture: colour is read from unit 0 and
        // normals from unit 1. The program keeps these values, so setting them once is enough, but
        // whoever draws must bind the pictures to those same units.
        Raylib.SetShaderValue(Draw, _albedoMap, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Draw, _normalMap, 1, ShaderUniformDataType.Int);
    }

    public Shader Bake { get; }
    public Shader Draw { get; }
    public int PositionAttribute { get; }
    /// <summary>
    /// First of four consecutive attribute slots, since a mat4 input takes one per column.
    /// </summary>
    public int InstanceTransformAttribute { get; }

    /// <summary>Which picture the bake program draws: the normals, or the surface colour.</summary>
    public void BakeNormals(bool normals) =>
        Raylib.SetShaderValue(Bake, _bakeNormals, normals ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Per-frame values of the draw program; call with it enabled.</summary>
    public void SetFrame(Platform.Environment env, Vector3 eye, in Matrix4x4 viewProjection, Vector2 handover)
    {
        // The parameter is a local copy, so its address can be passed without pinning; its two
        // floats are the band's start and end in metres.
        unsafe { Rlgl.SetUniform(_handover, &handover, (int)ShaderUniformDataType.Vec2, 1); }
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        Set(_viewPosition, eye);
        // Only the sun's direction is converted to Raylib's frame here. The eye is written as
        // given, so it must already be in that frame, or the quads would turn toward the wrong
        // point.
        Set(_sunDirection, RaylibSpace.Direction(env.SunDirection));
        Set(_sunColor, env.SunColor);
        Set(_ambientColor, env.AmbientColor);
        Set(_fogColor, env.FogColor);
        // Copied to a local because the uniform call needs an address.
        float density = env.FogDensity;
        unsafe { Rlgl.SetUniform(_fogDensity, &density, (int)ShaderUniformDataType.Float, 1); }
    }

    /// <summary>The frame of the prototype drawn next; call with the draw program enabled.</summary>
    public void SetImpostorFrame(ImpostorFrame frame) => Set(_frame, new Vector3(frame.HalfWidth, frame.Bottom, frame.Top));

    /// <summary>
    /// Writes to the program currently enabled, with no check that it is Draw.
    /// </summary>
    private static unsafe void Set(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>
    /// Throws when Raylib reports the program as not valid, so the constructor never goes on to
    /// look up locations in it; the name serves only the message.
    /// </summary>
    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The {name} shader did not compile; see the GL messages above.");
        return shader;
    }

    /// <summary>
    /// The Shader values handed out by Bake and Draw refer to these same GL programs, so no copy
    /// may be used after this.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Bake);
        Raylib.UnloadShader(Draw);
    }
}
