using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>What the stage builders of one toppings minigame copy share: its root, its minigame and the decorated cookie.</summary>
public sealed class ToppingsParts
{
    public ToppingsParts(GameHost host, LevelTheme theme, SoundLibrary sounds, SceneObject root, Func<QWMinigame> minigame)
    {
        Host = host;
        Theme = theme;
        Sounds = sounds;
        Root = root;
        Minigame = minigame;
    }

    public GameHost Host { get; }
    public LevelTheme Theme { get; }
    public SoundLibrary Sounds { get; }
    public SceneObject Root { get; }
    /// <summary>The copy's minigame; it exists once the stages are built.</summary>
    public Func<QWMinigame> Minigame { get; }

    /// <summary>The whole decorated cookie (pictures, frosting and toppings below it), unscaled so depths below it stay world units.</summary>
    public SceneObject Cookie { get; set; } = null!;
    /// <summary>Half the cookie's width in world units.</summary>
    public float CookieRadius { get; set; }
    /// <summary>The baked cookie picture whose outline bounds the toppings.</summary>
    public SpriteRenderer Picture { get; set; } = null!;
    /// <summary>The cookie's shape: frosting shows only inside it.</summary>
    public SpriteMask Shape { get; set; } = null!;
    /// <summary>Parent of the placed toppings, at the cookie's depth.</summary>
    public Transform Toppings { get; set; } = null!;
}
