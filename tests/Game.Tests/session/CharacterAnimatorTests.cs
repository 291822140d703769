/*
 * Checks which animation, draw order and skin CharacterAnimator gives its skeleton. The
 * constructor builds a character in code, spawns it and steps one frame, so a test begins with the
 * intro playing. Tests then make requests on the animator and read track 0 of the skeleton.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

public class CharacterAnimatorTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly CharacterAnimator _c;
    private readonly Skeleton _skeleton;
    private readonly List<string> _set = new();

    /// <summary>
    /// The six animations last one second each, the skin list has the single entry "italy", and the
    /// draw order starts at 5, the value the hint test expects back.
    /// </summary>
    public CharacterAnimatorTests()
    {
        var data = new SkeletonData("baker");
        data.AddBone("root", null, Vector2.Zero);
        data.AddSlot("body", "root");
        foreach (var a in new[] { "intro", "idle", "happy", "sad", "eat", "hint" }) data.AddAnimation(a, 1f);
        data.Skin("italy");
        var obj = new SceneObject("Character", rect: true);
        _skeleton = obj.AddComponent<Skeleton>(s => s.data = data);
        var group = obj.AddComponent<SortingGroup>(g => g.sortingOrder = 5);
        _c = obj.AddComponent<CharacterAnimator>(c => { c.skeletonGraphic = _skeleton; c.sortingGroup = group; c.skins = new[] { "italy" }; });
        _t.Spawn(obj);
        _t.Step();
    }

    /// <summary>
    /// The instance is static and would outlive the test, so it is cleared for the next character.
    /// </summary>
    public void Dispose() { CharacterAnimator.instance = null; _t.Dispose(); }

    private string? Current => _skeleton.AnimationState.GetCurrent(0)?.Animation?.name;

    [Fact]
    public void A_second_hint_request_does_not_restart_it_and_raises_the_draw_order()
    {
        _c.PlayHintAnimation();
        var entry = _skeleton.AnimationState.GetCurrent(0);
        _c.PlayHintAnimation();

        // A restart would create a new track entry, so finding the same object proves that the
        // hint kept playing.
        Assert.Same(entry, _skeleton.AnimationState.GetCurrent(0));
        Assert.Equal(21, _c.sortingGroup!.sortingOrder);
        _c.PlayIdleAnimation();
        Assert.Equal(5, _c.sortingGroup.sortingOrder);
    }

    [Fact]
    public void Hidden_ignores_requests_until_shown()
    {
        _c.Hide();
        _c.PlayHappyAnimation();
        // A request made while hidden is dropped, not kept for later.
        Assert.Equal("intro", Current);

        _c.Show();
        _c.PlayHappyAnimation();
        Assert.Equal("happy", Current);
    }

    [Fact]
    public void Idle_after_a_one_shot_leaves_the_one_shot_when_idle_was_current()
    {
        // Long enough for the intro to end and idle to take over.
        _t.StepSeconds(3.1f);
        Assert.Equal("idle", Current);

        _c.PlayHappyAnimation();
        _c.PlayIdleAnimation();

        Assert.Equal("happy", Current);
    }

    [Fact]
    public void A_level_beyond_the_skin_list_wears_the_default_skin()
    {
        var session = new SceneObject("GameManager");
        var m = session.AddComponent<QWGameManager>(g => g.minigameGroups = new[] { new QWGameManager.MinigameGroup { minigames = new[] { new Template("Empty", () => new SceneObject("Empty")) } } });
        _t.Spawn(session);
        // Index 4 lies beyond the single skin, whose only valid index is 0.
        m.minigameGroupIndex = 4;

        _c.SetSkinByTheme();

        Assert.Equal(SkeletonData.DefaultSkin, _skeleton.Skin?.name);
        QWGameManager.instance = null;
    }
}
