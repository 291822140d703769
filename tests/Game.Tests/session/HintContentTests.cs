using Bakery.Content;
using Bakery.Engine;
using Game.Tests.minigames;
using Quillwork;

namespace Game.Tests.session;

/// <summary>The pointing hand with the real minigames: it points at what the child can do now, and is seen above it.</summary>
public class HintContentTests
{
    private static void WaitForHint(GameSceneFixture game)
    {
        Assert.True(game.StepUntil(() => QWHintManager.instance!.hintAllowed, 6f), "hints were never allowed");
        game.T.StepSeconds(5.2f);
    }

    private static int DrawIndex(GameSceneFixture game, SceneObject obj)
    {
        var images = obj.GetComponentsInChildren<Image>().Where(i => i.sprite != null).ToList();
        var frame = game.T.Backend.LastFrame.ToList();
        int index = frame.FindIndex(i => images.Any(im => ReferenceEquals(i.Source, im)));
        Assert.True(index >= 0, obj.Name + " is not drawn");
        return index;
    }

    [Fact]
    public void A_flavour_placed_before_any_hint_and_not_the_hinted_one_brings_the_hand_to_the_tick_drawn_above_it()
    {
        using var game = new GameSceneFixture(0, scene: "Preview-Texture");
        var player = new LevelPlayer(game.T);
        Assert.True(game.StepUntil(() => QWHintManager.instance!.hintAllowed, 6f));
        var jars = game.Current.GetDraggables();
        var other = jars[1];
        player.DragTo(other, other.targetTransform!.position);
        Assert.True(other.isSnapped);

        game.T.StepSeconds(5.2f);

        var hand = QWHintManager.instance!.fingerUI!;
        var tick = game.T.World.FindActiveByName(MinigameKit.ConfirmButtonName)!;
        Assert.True(hand.ActiveSelf, "no hand at the tick");
        Assert.False(QWHintManager.instance.finger!.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(hand.Transform.position.X, hand.Transform.position.Y), ((RectTransform)tick.Transform).ToScreenPoint()) < 1f);
        Assert.True(DrawIndex(game, hand) > DrawIndex(game, tick), "the hand is drawn under the tick");
    }

    [Fact]
    public void When_cutting_the_hand_points_from_a_cutter_not_from_the_put_away_roller()
    {
        using var game = new GameSceneFixture(0, scene: "Preview-RollAndCut");
        WaitForHint(game);
        Assert.Equal("Roller", QWHintManager.instance!.hintGameObject?.Name);

        var player = new LevelPlayer(game.T);
        Assert.True(player.PlayUntil(() => game.At(RollAndCutMinigame.Name, 1)), "never reached the cutters");
        WaitForHint(game);

        var hinted = QWHintManager.instance!.hintGameObject;
        Assert.NotNull(hinted?.GetComponent<QWCookieCutter>());
        Assert.True(hinted!.ActiveInHierarchy);
        Assert.True(QWHintManager.instance.finger!.ActiveSelf);
    }
}
