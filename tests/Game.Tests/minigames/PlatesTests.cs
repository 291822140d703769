/*
 * Checks the carousel through the scene that PlatesFixture builds: how entries are made, how
 * distance from the centre bends them, and how presses, hiding and disabling behave. Each test
 * calls Build first, then moves time with Step or StepSeconds before reading transforms, because
 * layout and snapping take frames. Expected numbers rest on the fixture's spacing of 480 units in
 * a 1920-unit view.
 */
using Quillwork;

namespace Game.Tests.minigames;

public class PlatesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so no case sees another's scene.
    /// </summary>
    private readonly PlatesFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Makes_one_entry_per_picture_under_the_content_in_order()
    {
        _f.Build(5);

        Assert.Equal(5, _f.Content.childCount);
        Assert.Equal(5, _f.Plates.plates.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(_f.Content.GetChild(i), _f.Plates.plates[i].parentTransform);
            Assert.Same(_f.Pictures[i], _f.Content.GetChild(i).gameObject.GetComponentInChildren<Image>()!.sprite);
            Assert.Same(_f.EatingPlate, _f.Plates.plates[i].eatingPlate);
        }
    }

    /// <summary>
    /// With a = distance / 1920, the expected values are tilt -45a, drop -150a and scale 1 - a/2.
    /// Entry 1 is 480 units off, so a = 0.25 gives -11.25, -37.5 and 0.875.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 1f)]          // centred: flat, level, full size
    [InlineData(2, -22.5f, -75f, 0.75f)] // 960 units right: a = 0.5
    [InlineData(1, -11.25f, -37.5f, 0.875f)]
    public void Shapes_each_entry_by_its_distance_from_the_centre(int entry, float tilt, float drop, float scale)
    {
        _f.Build(5);
        _f.T.Step(2);

        var t = _f.Plates.plates[entry].transform;
        Assert.Equal(tilt, Signed(t.eulerAngles.Z), 1);
        Assert.Equal(drop, t.localPosition.Y, 1);
        Assert.Equal(scale, t.localScale.X, 3);
    }

    [Fact]
    public void An_entry_left_of_centre_tilts_the_other_way()
    {
        _f.Build(5);
        // Page 2 in the centre leaves entry 0 at 960 units to the left, again a = 0.5. The tilt
        // changes sign, while the drop stays at -75.
        _f.Snap.SnapNow(2);
        _f.T.Step(2);

        Assert.Equal(22.5f, Signed(_f.Plates.plates[0].transform.eulerAngles.Z), 1);
        Assert.Equal(-75f, _f.Plates.plates[0].transform.localPosition.Y, 1);
    }

    [Fact]
    public void Follows_curve_settings_changed_on_the_carousel()
    {
        _f.Build(3);
        // Set after Build, so the entries must pick it up while running: -300 * 0.5 = -150 for
        // entry 2.
        _f.Plates.plateYOffset = -300f;
        _f.T.Step(2);

        Assert.Equal(-150f, _f.Plates.plates[2].transform.localPosition.Y, 1);
    }

    [Fact]
    public void Pressing_an_entry_brings_it_to_the_centre()
    {
        _f.Build(5);

        _f.T.Tap(_f.ScreenOf(_f.Plates.plates[1].transform));
        _f.T.StepSeconds(1.5f);

        Assert.Equal(1, _f.Snap.CurrentPage);
        Assert.Equal(0f, _f.Snap.OffsetOf(1).X, 0);
    }

    [Fact]
    public void Hiding_keeps_the_centred_plate_and_serves_the_cookie_on_it()
    {
        _f.Build(5);
        _f.Snap.GoToScreen(2);
        _f.T.StepSeconds(1.5f);

        _f.Plates.HidePlates();
        _f.T.Step();

        var states = _f.Plates.plates.Select(p => p._anim!.CurrentState.name).ToArray();
        // Only the centred entry, index 2, stays in Idle; its neighbours leave on both sides.
        Assert.Equal(new[] { "Outro", "Outro", "Idle", "Outro", "Outro" }, states);
        Assert.Same(_f.Pictures[2], _f.EatingPlate.sprite);
    }

    [Fact]
    public void Disabled_entries_ignore_presses()
    {
        _f.Build(5);
        _f.Plates.DisableAllButtons();

        // The same tap brings entry 1 to the centre when buttons are enabled, so an unchanged page
        // shows that the press was ignored.
        _f.T.Tap(_f.ScreenOf(_f.Plates.plates[1].transform));
        _f.T.StepSeconds(1f);

        Assert.Equal(0, _f.Snap.CurrentPage);
        Assert.All(_f.Plates.plates, p => Assert.False(p.button!.interactable));
    }

    [Fact]
    public void The_canvas_renders_through_the_camera_controllers_camera_and_a_second_one_stands_down()
    {
        _f.Build(1);
        var second = new SceneObject("Second", rect: true);
        second.AddComponent<Canvas>();
        var other = second.AddComponent<QWPlatesCanvas>();
        // Spawned after the first canvas has claimed the static instance, so this one has to give
        // way.
        _f.T.Spawn(second);
        _f.T.Step();

        Assert.Equal(RenderMode.ScreenSpaceCamera, _f.Canvas.renderMode);
        Assert.Same(CameraController.instance!.GetCamera(), _f.Canvas.worldCamera);
        Assert.False(other.IsAlive());
        Assert.Same(_f.Canvas.GetComponent<QWPlatesCanvas>(), QWPlatesCanvas.instance);
    }

    /// <summary>
    /// Euler angles are read as 0 to 360, so a tilt of -22.5 comes back as 337.5 and is folded to
    /// -22.5 here. Exactly 180 stays positive.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
