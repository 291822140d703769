/*
 * Checks that the level number stored in the prefs decides which skin the baker wears once the
 * game scene has loaded.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.session;

public class LevelSkinTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void In_the_game_scene_the_baker_wears_the_stored_levels_skin(int level)
    {
        using var game = new GameSceneFixture(level);
        game.T.Step(2);

        Assert.Equal(BakerRig.SkinOf(LevelThemes.At(level)), CharacterAnimator.instance!.skeletonGraphic!.Skin?.name);
    }
}
