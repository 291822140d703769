/*
 * Pairs an effect name, fixed at construction, with three separate tables of property values keyed
 * by name. Setters add or overwrite an entry, and getters return a fallback for an absent name
 * without storing it. The read-only properties expose the same tables for reading them whole.
 */
namespace Bakery.Engine;

/// <summary>A named shader effect with named float, colour and texture properties.</summary>
public sealed class Material
{
    public const string Default = "default";
    public const string RadialFade = "radial-fade";
    public const string Tint = "tint";
    public const string Blend = "blend";

    /// <summary>Radial fade: the radius (0..1 of the half size) outside which the texture fades out.</summary>
    public const string CircleFadeSize = "_CircleFade_Size_1";
    /// <summary>Tint: the colour multiplied in.</summary>
    public const string TintColor = "_ColorRGBA_Color_1";
    /// <summary>Two-texture blend: the second texture and how much of it shows (0..1).</summary>
    public const string BlendTexture = "_SecondTex";
    public const string BlendAmount = "_Blend";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

    public string Effect { get; }
    public string Name { get; set; }

    public Material(string effect, string? name = null) { Effect = effect; Name = name ?? effect; }

    /// <summary>
    /// The tables are copied entry by entry, so later sets on the copy leave the source unchanged,
    /// but both refer to the same Texture objects. A material named "tint" yields "tint
    /// (Instance)".
    /// </summary>
    public Material(Material other) : this(other.Effect, other.Name + " (Instance)")
    {
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._textures) _textures[k] = v;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>
    /// White is the neutral factor when colours are multiplied, so an unset tint changes nothing.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.white;
    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;
    /// <summary>
    /// A texture set to null still counts, since its key is present; GetTexture alone can't tell
    /// that from an absent name.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);
    /// <summary>
    /// These are live views, not snapshots: a later set shows through them, and adding a property
    /// while enumerating one breaks the enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;
}
