/*
 * Carries a shader together with its uniform locations, set only at initialisation.
 */
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>A compiled effect with the uniform locations the replay sets.</summary>
public sealed class EffectShader
{
    public Shader Shader { get; init; }
    /// <summary>
    /// Locations default to -1, which GL silently ignores when a uniform is set; an int's own
    /// default, 0, is a valid location and could overwrite another uniform.
    /// </summary>
    public int MaskMode { get; init; } = -1;
    public int MaskChannel { get; init; } = -1;
    public int MaskRect { get; init; } = -1;
    public int UvRect { get; init; } = -1;
    public int FadeSize { get; init; } = -1;
    public int TintColor { get; init; } = -1;
    public int BlendAmount { get; init; } = -1;
    public int MaskTex { get; init; } = -1;
    public int SecondTex { get; init; } = -1;
    public int AlphaCutoff { get; init; } = -1;
}
