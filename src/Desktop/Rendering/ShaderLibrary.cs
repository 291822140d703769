using Bakery.Engine;
using Raylib_cs;
using Material = Bakery.Engine.Material;

namespace Bakery.Desktop;

/// <summary>The GLSL effects behind the engine's material names, plus the mask writer.</summary>
public sealed class ShaderLibrary : IDisposable
{
    public const int MaskUnit = 1, SecondUnit = 2;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Every effect can be masked: the mask target covers a region of the framebuffer (maskRect: its origin in pixels,
    // then the target's size); pixels outside it are outside every mask.
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTex;
        uniform int maskMode;
        uniform vec4 maskChannel;
        uniform vec4 maskRect;
        out vec4 finalColor;
        float maskFactor()
        {
            if (maskMode == 0) return 1.0;
            vec2 p = gl_FragCoord.xy - maskRect.xy;
            float m = 0.0;
            if (p.x >= 0.0 && p.y >= 0.0 && p.x < maskRect.z && p.y < maskRect.w)
                m = clamp(dot(texture(maskTex, p / maskRect.zw), maskChannel), 0.0, 1.0);
            return maskMode == 1 ? m : 1.0 - m;
        }

        """;

    private const string DefaultBody = """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.a *= maskFactor();
            finalColor = c;
        }
        """;

    // Visible inside a circle of radius size (a fraction of the half size, from the sprite's middle), fading out just beyond it.
    private const string RadialFadeBody = """
        uniform vec4 uvRect;
        uniform float fadeSize;
        void main()
        {
            vec2 local = (fragTexCoord - uvRect.xy) / max(uvRect.zw - uvRect.xy, vec2(1e-6));
            float d = length(local - vec2(0.5)) * 2.0;
            float keep = 1.0 - smoothstep(fadeSize, fadeSize + 0.25, d);
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            c.a *= keep * maskFactor();
            finalColor = c;
        }
        """;

    private const string TintBody = """
        uniform vec4 tintColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tintColor;
            c.a *= maskFactor();
            finalColor = c;
        }
        """;

    private const string BlendBody = """
        uniform sampler2D secondTex;
        uniform float blendAmount;
        void main()
        {
            vec4 c = mix(texture(texture0, fragTexCoord), texture(secondTex, fragTexCoord), clamp(blendAmount, 0.0, 1.0)) * fragColor;
            c.a *= maskFactor();
            finalColor = c;
        }
        """;

    // Mask coverage adds up in one channel of a target (the colour mask picks which; blending is additive).
    // Alpha above the cutoff is inside; the step is spread over one pixel's change so edges stay smooth.
    private const string MaskWriteBody = """
        uniform float alphaCutoff;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a;
            float inside = a <= alphaCutoff ? 0.0 : clamp((a - alphaCutoff) / max(fwidth(a), 1e-3) + 0.5, 0.0, 1.0);
            finalColor = vec4(inside);
        }
        """;

    private static readonly Dictionary<string, string> Bodies = new()
    {
        [Material.RadialFade] = RadialFadeBody,
        [Material.Tint] = TintBody,
        [Material.Blend] = BlendBody,
    };

    private readonly Dictionary<string, EffectShader> _effects = new();
    private EffectShader? _maskWriter;

    public EffectShader Default { get; }
    public EffectShader MaskWriter => _maskWriter ??= Load(MaskWriteBody);
    /// <summary>raylib's own shader: the cheapest path, for unmasked default items.</summary>
    public unsafe EffectShader Plain { get; } = new() { Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } };

    /// <summary>Compiles the default effect; the others are compiled when first asked for, or by <see cref="CompileAll"/>.</summary>
    public ShaderLibrary()
    {
        Default = Load(DefaultBody);
        _effects[Material.Default] = Default;
    }

    /// <summary>Compiles every effect not compiled yet (once the loading screen is up, so that it need not wait for them).</summary>
    public void CompileAll()
    {
        foreach (var effect in Bodies.Keys) For(effect);
        _ = MaskWriter;
    }

    /// <summary>The shader of a material's effect; unknown effects draw as the default.</summary>
    public EffectShader For(Material? material) => material == null ? Default : For(material.Effect);

    private EffectShader For(string effect)
    {
        if (_effects.TryGetValue(effect, out var s)) return s;
        return Bodies.TryGetValue(effect, out var body) ? _effects[effect] = Load(body) : Default;
    }

    private static unsafe EffectShader Load(string body)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Header + body);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("a built-in shader failed to compile (see the GL log above)");
        var s = new EffectShader
        {
            Shader = shader,
            MaskMode = Raylib.GetShaderLocation(shader, "maskMode"),
            MaskChannel = Raylib.GetShaderLocation(shader, "maskChannel"),
            MaskRect = Raylib.GetShaderLocation(shader, "maskRect"),
            UvRect = Raylib.GetShaderLocation(shader, "uvRect"),
            FadeSize = Raylib.GetShaderLocation(shader, "fadeSize"),
            TintColor = Raylib.GetShaderLocation(shader, "tintColor"),
            BlendAmount = Raylib.GetShaderLocation(shader, "blendAmount"),
            MaskTex = Raylib.GetShaderLocation(shader, "maskTex"),
            SecondTex = Raylib.GetShaderLocation(shader, "secondTex"),
            AlphaCutoff = Raylib.GetShaderLocation(shader, "alphaCutoff"),
        };
        // Samplers keep fixed units; the replay binds the mask and second textures there itself.
        Rlgl.EnableShader(shader.Id);
        int unit = MaskUnit;
        if (s.MaskTex >= 0) Rlgl.SetUniform(s.MaskTex, &unit, (int)ShaderUniformDataType.Int, 1);
        unit = SecondUnit;
        if (s.SecondTex >= 0) Rlgl.SetUniform(s.SecondTex, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        return s;
    }

    public void Dispose()
    {
        foreach (var s in _effects.Values) Raylib.UnloadShader(s.Shader);
        if (_maskWriter != null) Raylib.UnloadShader(_maskWriter.Shader);
        _effects.Clear();
        _maskWriter = null;
    }
}
