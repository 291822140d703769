/*
 * Checks that EndScreenPicker leaves exactly one of its two layouts active, chosen by the main
 * camera's aspect. The limit is exclusive: 1.41 gives the wide layout, while 1.4 itself still
 * gives the tablet one.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

public class EndScreenPickerTests
{
    [Theory]
    [InlineData(16f / 9f, true)]
    [InlineData(1.41f, true)]
    [InlineData(1.4f, false)]
    [InlineData(4f / 3f, false)]
    [InlineData(0.75f, false)]
    public void Screens_wider_than_1_4_get_the_wide_layout_and_the_rest_the_tablet_one(float aspect, bool wide)
    {
        using var t = new TestHost();
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>(c => c.aspect = aspect);
        // The camera goes in before the picker, so its aspect is there to be read when the picker
        // starts.
        t.Spawn(camObj);
        var normal = new SceneObject("Wide");
        var tablet = new SceneObject("Tablet");
        var picker = new SceneObject("Picker");
        picker.AddComponent<EndScreenPicker>(p => { p.normalEndScreen = normal; p.iPadEndScreen = tablet; });

        t.World.AddAll(new[] { normal, tablet, picker });

        Assert.Equal((wide, !wide), (normal.ActiveSelf, tablet.ActiveSelf));
    }
}
