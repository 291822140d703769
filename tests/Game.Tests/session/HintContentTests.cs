/*
 * Runs preview scenes headlessly and checks what the hint hand points at, where it sits on screen
 * and what it is drawn over. GameSceneFixture loads the scene, LevelPlayer or ToppingPlayer plays
 * it forward, and the tests then idle until the hand appears. They read QWHintManager.instance,
 * whose finger is the world hand and fingerUI the screen hand.
 */
using Bakery.Content;
using Bakery.Engine;
using Game.Tests.minigames;
using Quillwork;

namespace Game.Tests.session;

/// <summary>The pointing hand with the real minigames: it points at what the child can do now, and is seen above it.</summary>
public class HintContentTests
{
    /// <summary>
    /// Waits in two phases: up to six seconds for the game to allow hints, then an idle stretch
    /// long enough for the hand to appear. Input during the second phase would restart the
    /// cool-down.
    /// </summary>
    private static void WaitForHint(GameSceneFixture game)
    {
        Assert.True(game.StepUntil(() => QWHintManager.instance!.hintAllowed, 6f), "hints were never allowed");
        game.T.StepSeconds(5.2f);
    }

    /// <summary>
    /// Finds how late an object was painted in the last frame, so a higher number means nearer the
    /// top. Images are matched by reference, because two objects may share a sprite. The frame is
    /// the last one stepped, so step after a change before calling this.
    /// </summary>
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
        // Only the first phase of WaitForHint, so the jar is placed before the cool-down runs out.
        Assert.True(game.StepUntil(() => QWHintManager.instance!.hintAllowed, 6f));
        var jars = game.Current.GetDraggables();
        // The second jar is taken because the hint would go to the first unplaced one.
        var other = jars[1];
        player.DragTo(other, other.targetTransform!.position);
        // Without this check a missed drop would surface later as a confusing failure about the
        // hand.
        Assert.True(other.isSnapped);

        game.T.StepSeconds(5.2f);

        var hand = QWHintManager.instance!.fingerUI!;
        var tick = game.T.World.FindActiveByName(MinigameKit.ConfirmButtonName)!;
        Assert.True(hand.ActiveSelf, "no hand at the tick");
        Assert.False(QWHintManager.instance.finger!.ActiveSelf);
        // The screen hand's position is already in pixels, while the tick's rectangle has to be
        // converted first.
        Assert.True(Vector2.Distance(new Vector2(hand.Transform.position.X, hand.Transform.position.Y), ((RectTransform)tick.Transform).ToScreenPoint()) < 1f);
        Assert.True(DrawIndex(game, hand) > DrawIndex(game, tick), "the hand is drawn under the tick");
    }

    [Fact]
    public void When_cutting_the_hand_points_from_a_cutter_not_from_the_put_away_roller()
    {
        using var game = new GameSceneFixture(0, scene: "Preview-RollAndCut");
        WaitForHint(game);
        // Proves the roller really was the hinted object, so the later check shows the target
        // changed with the stage.
        Assert.Equal("Roller", QWHintManager.instance!.hintGameObject?.Name);

        var player = new LevelPlayer(game.T);
        Assert.True(player.PlayUntil(() => game.At(RollAndCutMinigame.Name, 1)), "never reached the cutters");
        WaitForHint(game);

        var hinted = QWHintManager.instance!.hintGameObject;
        // Fails both when nothing is hinted and when the hinted object is no cutter.
        Assert.NotNull(hinted?.GetComponent<QWCookieCutter>());
        Assert.True(hinted!.ActiveInHierarchy);
        Assert.True(QWHintManager.instance.finger!.ActiveSelf);
    }

    [Fact]
    public void While_frosting_the_hand_presses_on_the_cookie_and_at_the_plates_on_the_tick_that_serves()
    {
        using var game = new GameSceneFixture(1, scene: "ToppingsPreview");
        WaitForHint(game);
        var hand = QWHintManager.instance!.fingerUI!;
        Assert.True(hand.ActiveSelf, "no hand while frosting");
        var frosting = QWFrosting.instance!;
        Assert.True(frosting.canFrost);
        var cookie = game.T.World.MainCamera!.WorldToScreenPoint(frosting.transform.position);
        // It stays on the cookie rather than gliding in from a corner.
        game.T.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(new Vector2(hand.Transform.position.X, hand.Transform.position.Y), new Vector2(cookie.X, cookie.Y)) < 1f,
            $"the hand is at {hand.Transform.position}, the cookie at {cookie}");

        // The condition also plays: ToppingPlayer acts once before every step, and once more when
        // StepUntil returns its result.
        Assert.True(game.StepUntil(() => { ToppingPlayer.Act(game.T); return game.At(ToppingsMinigame.Name, 1); }, 60f), "never reached the plates");
        WaitForHint(game);
        var tick = game.T.World.FindActiveByName(MinigameKit.ConfirmButtonName)!;
        var at = ((RectTransform)tick.Transform).ToScreenPoint();
        Assert.True(hand.ActiveSelf, "no hand at the plates");
        // The distance check alone would also pass with hand and tick both off screen.
        Assert.InRange(at.X, 0, game.T.Host.Screen.width);
        Assert.InRange(at.Y, 0, game.T.Host.Screen.height);
        Assert.True(Vector2.Distance(new Vector2(hand.Transform.position.X, hand.Transform.position.Y), at) < 1f, $"the hand is at {hand.Transform.position}, the tick at {at}");
        Assert.True(DrawIndex(game, hand) > DrawIndex(game, tick), "the hand is drawn under the tick");
    }
}
