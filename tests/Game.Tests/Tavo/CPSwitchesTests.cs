/*
 * Covers two components that react to the remote CPEnabledConfig flag. ShowIfCPEnabled follows the
 * flag from frame to frame, while EnableCPConfig applies it once and ignores later changes. Each
 * test attaches them to a root object, spawns it in the PromoViews host and steps frames before
 * reading ActiveSelf.
 */
using Tavo;

namespace Game.Tests.Tavo;

public sealed class CPSwitchesTests : IDisposable
{
    private readonly PromoViews _p = new();
    public void Dispose() => _p.Dispose();

    [Fact]
    public void ShowIfCPEnabled_hides_its_object_on_the_next_frame_and_shows_it_again_when_switched_back()
    {
        var config = _p.Config(true);
        var target = new SceneObject("PromoButton");
        var root = new SceneObject("Hud");
        target.Transform.SetParent(root.Transform, false);
        // The switch sits on the parent, so hiding the target leaves the object that carries the
        // switch active.
        root.AddComponent<ShowIfCPEnabled>(s => s.ObjectToShowAndHide = target);
        _p.T.Spawn(root);
        _p.T.Step();
        Assert.True(target.ActiveSelf);

        config.CPEnabledConfig = false;
        _p.T.Step();
        Assert.False(target.ActiveSelf);
        config.CPEnabledConfig = true;
        _p.T.Step();
        Assert.True(target.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void EnableCPConfig_swaps_promotion_for_its_stand_in_only_when_promotion_is_off_and_decides_once(bool enabled, bool promoShown, bool standInShown)
    {
        var config = _p.Config(enabled);
        var promo = new SceneObject("Promo");
        var standIn = new SceneObject("StandIn");
        standIn.SetActive(false);
        var root = new SceneObject("Screen");
        foreach (var o in new[] { promo, standIn }) o.Transform.SetParent(root.Transform, false);
        root.AddComponent<EnableCPConfig>(e => { e.ThingsToDisable.Add(promo); e.ThingsToEnable.Add(standIn); });
        _p.T.Spawn(root);
        _p.T.Step();

        // The flag is flipped after the first frame, so a component that read it again would swap
        // the objects within the next three frames and fail the checks.
        config.CPEnabledConfig = !enabled;
        _p.T.Step(3);

        Assert.Equal(promoShown, promo.ActiveSelf);
        Assert.Equal(standInShown, standIn.ActiveSelf);
    }

    [Fact]
    public void Without_a_remote_configuration_both_switches_leave_their_objects_alone()
    {
        var target = new SceneObject("Target");
        var root = new SceneObject("Screen");
        target.Transform.SetParent(root.Transform, false);
        root.AddComponent<ShowIfCPEnabled>(s => s.ObjectToShowAndHide = target);
        root.AddComponent<EnableCPConfig>(e => e.ThingsToDisable.Add(target));
        // _p.Config was not called, so neither switch has a flag to read, and the target stays
        // active although EnableCPConfig lists it for disabling.
        _p.T.Spawn(root);
        _p.T.Step(2);

        Assert.True(target.ActiveSelf);
    }
}
