using Bakery.Content;

namespace Game.Tests.menu;

/// <summary>The pictures and inline shapes a start makes first for the menu are exactly those the menu asks for.</summary>
public class MenuPicturesTests
{
    [Fact]
    public void The_menu_asks_for_its_listed_pictures_and_no_others()
    {
        using var f = new MenuSceneFixture();
        f.Load("Menu");
        f.T.StepSeconds(3f);

        var asked = ArtLibrary.For(f.Host).Asked.ToHashSet();
        var listed = MenuScene.Pictures.ToHashSet();
        Assert.Equal(MenuScene.Pictures.Count, listed.Count);
        // Missing from the list: a cold start would make it on the game's thread while building the menu.
        Assert.Empty(asked.Except(listed).Order());
        // Listed but never asked for: made first for nothing, holding up the menu.
        Assert.Empty(listed.Except(asked).Order());
        Assert.All(listed, name => Assert.Contains(name, ArtLibrary.Names));
        Assert.Equal(MenuScene.InlinePictures.Select(p => p.Name).Order(), MenuArt.MadeFor(f.Host).Order());
    }
}
