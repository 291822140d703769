/*
 * Plays one level through the autoplay and lets a callback sample the world during the run,
 * because the props it looks for come and go. The callback only adds to sets and a flag, so one
 * sighting is enough and repeats cost nothing. The assertions run after play has ended, on those
 * collected sightings and on the world as it was left.
 */
using Bakery.Content;
using Game.Tests.EndToEnd;
using Quillwork;

namespace Game.Tests.mechanics;

public sealed class KitchenPropsTests : IDisposable
{
    private readonly LevelAutoplay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_level_shows_its_own_souvenir_and_scarf_swaps_the_cat_for_its_picture_later_and_leaves_nothing_at_the_scene_root()
    {
        var souvenirs = new HashSet<string>();
        var scarves = new HashSet<string>();
        var rootsSeen = new HashSet<string>();
        bool stillCatShown = false;
        _play.Play(2, 1, () =>
        {
            foreach (var r in _play.T.World.Roots) rootsSeen.Add(r.Name);
            var shelf = _play.T.World.FindActiveByName("Shelf");
            if (shelf != null)
                foreach (var c in shelf.Transform.Children)
                    if (c.gameObject.Name.StartsWith("Souvenir")) souvenirs.Add(c.gameObject.Name);
            var cat = _play.T.World.FindByType<SkinByTheme>(includeInactive: true);
            if (cat?.skeleton?.Skin is { } skin) scarves.Add(skin.name);
            // Counts only when the avatar is active and the rig is not, so a sample with both
            // visible proves nothing.
            if (Character.instance.IsAlive() && Character.instance!.skeletalCharacterAvatar!.ActiveSelf && !Character.instance.skeletalCharacter!.ActiveSelf) stillCatShown = true;
        });

        Assert.Null(_play.Session.Failure);
        Assert.Contains("Souvenir-Japan(Clone)", souvenirs);
        Assert.Contains(CatRig.SkinOf(LevelThemes.At(2)), scarves);
        Assert.True(stillCatShown, "the cat's picture stood in for its rig");
        // Covers the whole run, while the next check covers the end state, inactive objects
        // included.
        Assert.DoesNotContain(rootsSeen, n => n.StartsWith("Souvenir"));
        Assert.Null(_play.T.World.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name.StartsWith("Souvenir")));
    }
}
