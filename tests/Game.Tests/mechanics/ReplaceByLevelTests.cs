/*
 * Checks that a prop under a minigame gives way to the variant for the level number kept in the
 * prefs. The theory stores the level, builds a minigame whose child carries the component with
 * three fillers, spawns it and reads the minigame's children two frames later.
 */
using Quillwork;

namespace Game.Tests.mechanics;

public class ReplaceByLevelTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static Template Variant(string name) => new(name, () => new SceneObject(name));

    [Theory]
    [InlineData(2, "Souvenir", "Souvenir")]       // already the right variant: it stays
    [InlineData(2, "Tower", "Tower(Clone)")]      // another template takes its place
    [InlineData(2, null, null)]                   // no prop in that level
    [InlineData(9, "Tower", "Tower(Clone)")]      // a level not in the list plays level 0
    [InlineData(-1, "Tower", "Tower(Clone)")]
    [InlineData(null, "Tower", "Tower(Clone)")]   // nothing stored: level 0
    public void The_prop_becomes_the_stored_levels_variant_in_its_own_place(int? level, string? entry, string? expected)
    {
        if (level is int stored) _t.Host.Prefs.SetInt("LEVEL", stored);
        var fillers = new Template?[] { Variant("Tower"), Variant("Pagoda"), entry == null ? null : Variant(entry) };
        // The entry column counts for level 2 alone; other rows hold Vase in slot 2, so a wrong
        // pick of that slot shows by name.
        if (level != 2) fillers[2] = Variant("Vase");
        var minigame = new SceneObject("Minigame");
        minigame.Transform.position = new Vector3(5, 0, 0);
        var prop = new SceneObject("Souvenir", minigame);
        prop.Transform.localPosition = new Vector3(1, 2, 0);
        prop.Transform.localEulerAngles = new Vector3(0, 0, 30);
        prop.AddComponent<QWReplaceByLevel>(r => r.replacements = fillers);
        _t.Spawn(minigame);
        _t.Step(2);

        var left = minigame.Transform.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, left.Select(o => o.Name));
        if (expected != null)
        {
            // Parent (5, 0, 0) plus local (1, 2, 0) gives (6, 2, 0).
            Assert.Equal(new Vector3(6, 2, 0), left[0].Transform.position);
            Assert.Equal(30f, left[0].Transform.eulerAngles.Z, 0.01f);
        }
        // A replacement created outside the minigame would show up here as a second root.
        Assert.Equal(new[] { "Minigame" }, _t.World.Roots.Select(r => r.Name));
    }
}
