using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>A level card of the end screen: fills itself from its level and goes straight into the game scene when pressed.</summary>
public static class EndLevelButton
{
    public const float Width = 400f, Height = 500f;
    public static readonly Vector2 Size = new(Width, Height);

    public static LevelScriptable Definition(GameHost host, LevelTheme theme) => new()
    {
        levelIndex = theme.Index,
        levelName = theme.Name,
        levelIcon = Art.Sprite(host, theme.Icon),
        levelColor = theme.LevelColor,
        levelTextColor = theme.TextColor,
    };

    private static readonly ConditionalWeakTable<GameHost, Sprite> Ribbons = new();

    /// <summary>The card's name ribbon in white, laid over the card's own so the level's colour can tint it.</summary>
    private static Sprite Ribbon(GameHost host) => Ribbons.GetValue(host, h =>
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="400" height="80" viewBox="0 392 400 80">
              <path d="M20 396 L380 396 L372 430 L380 464 L20 464 L28 430 Z" fill="#FFFFFF" stroke="#5A2E12" stroke-width="7" stroke-linejoin="round"/>
              <path d="M40 408 L360 408" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>
            </svg>
            """;
        var image = ArtLibrary.For(h).Cache.Get(Encoding.UTF8.GetBytes(svg), 1f);
        var texture = new Texture(image.Width, image.Height, image.Pixels, "level ribbon");
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), ArtLibrary.PixelsPerUnit);
    });

    /// <summary>Authored hidden: the end screen shows the one it picks.</summary>
    public static LevelObject Build(GameHost host, SoundLibrary sounds, SceneObject parent, LevelTheme theme, Action onLeave)
    {
        var root = Ui.Stretch($"Level {theme.Index} {theme.Name}", parent).gameObject;
        var (iconImage, bannerImage, nameText) = Card(host, root, theme);

        var animator = root.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("EndLevelButton"));
        var button = root.AddComponent<Button>();
        var level = root.AddComponent<LevelObject>(l =>
        {
            l.level = Definition(host, theme);
            l.thisAnimator = animator;
            l.nameText = nameText;
            l.banner = bannerImage;
            l.levelIcon = iconImage;
            l.smallSize = l.bigSize = 1f;
            l.LevelSelectorClickSound = sounds.Get(SoundLibrary.Pop);
        });
        // Not the level button of a selector: its press goes straight into the game scene.
        button.onClick.Add(() => { button.interactable = false; onLeave(); level.IndieEnterLevel(); });
        root.SetActive(false);
        return level;
    }

    /// <summary>The card's face on a pressable root: the card art, the level's icon, its name on a ribbon in the level's colour.</summary>
    public static (Image Icon, Image Banner, Text Name) Card(GameHost host, SceneObject root, LevelTheme theme)
    {
        root.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var visual = Ui.Stretch(AnimationLibrary.Visual, root);
        Ui.Image(visual, Art.Sprite(host, "game/ui/level-card"));

        // Places below follow the card art: icon circle centred 200 px from the top, name ribbon 400-460 px down.
        var icon = Ui.Rect("Icon", visual.gameObject, new Vector2(0.5f, 0.6f), new Vector2(324, 324));
        icon.pivot = new Vector2(0.5f, 0.5f);
        var iconImage = Ui.Image(icon, null);
        var ribbon = Ui.Rect("Banner", visual.gameObject, new Vector2(0.5f, 0.14f), new Vector2(400, 80));
        ribbon.pivot = new Vector2(0.5f, 0.5f);
        var bannerImage = Ui.Image(ribbon, Ribbon(host), Color.white);
        var name = Ui.Rect("Name", visual.gameObject, new Vector2(0.5f, 0.14f), new Vector2(320, 66));
        name.pivot = new Vector2(0.5f, 0.5f);
        var nameText = Ui.Text(name, theme.Name, 58, Color.white);
        return (iconImage, bannerImage, nameText);
    }
}
