/*
 * Loads the real scenes, shrinks the safe area while they run, and compares a control's screen
 * rectangle before and after.
 */
using Bakery.Content;

namespace Game.Tests.menu;

/// <summary>The corner controls of the menu and the kitchen stay inside the screen's safe area as it changes.</summary>
public sealed class HudSafeAreaTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Inactive objects are searched too, and a name that is not found throws, so a renamed control
    /// fails the test instead of being skipped.
    /// </summary>
    private RectTransform Control(string name) => _t.World.FindAllByType<RectTransform>(includeInactive: true).First(r => r.name == name);

    private static Rect ScreenRect(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, which is enough to span the rectangle; world
        // units are taken as screen pixels.
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [InlineData("Menu", "SettingsButton")]
    [InlineData("Game", "HomeButton")]
    [InlineData("Game", "ProgressBar")]
    public void A_corner_control_moves_inside_a_new_safe_area(string scene, string control)
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Scenes.Load(scene);
        _t.StepSeconds(0.5f);
        var before = ScreenRect(Control(control));
        var safe = new Rect(90, 40, 1100, 620);

        _t.Backend.SafeArea = safe;
        _t.Step(2);

        var after = ScreenRect(Control(control));
        // The area spans x 90 to 1190 and y 40 to 660; half a pixel is allowed for rounding.
        Assert.True(after.xMin >= safe.xMin - 0.5f && after.xMax <= safe.xMax + 0.5f && after.yMin >= safe.yMin - 0.5f && after.yMax <= safe.yMax + 0.5f,
            $"{control} at {after} outside {safe} (it was at {before})");
        // Without this a control that already lay inside would pass without reacting.
        Assert.NotEqual(before, after);
        // The control must be shifted whole, not squeezed to fit.
        Assert.Equal(before.width, after.width, 2);
    }
}
