/*
 * Checks that each Escape press runs the close callback of the newest popup whose owner is still
 * alive, using three popups of which the middle one's owner is destroyed.
 */
namespace Engine.Tests.UI;

public class PopupListTests
{
    private sealed class Popup : Behaviour { }

    [Fact]
    public void Escape_closes_only_the_topmost_live_popup()
    {
        using var t = new TestHost();
        var closed = new List<string>();
        var under = t.Spawn("under", typeof(Popup)).GetComponent<Popup>()!;
        var dead = t.Spawn("dead", typeof(Popup)).GetComponent<Popup>()!;
        var top = t.Spawn("top", typeof(Popup)).GetComponent<Popup>()!;
        var popups = t.Host.Events.Popups;
        popups.Open(under, () => closed.Add("under"));
        popups.Open(dead, () => closed.Add("dead"));
        popups.Open(top, () => closed.Add("top"));
        // The owner dies without its popup being closed, so the second press has to pass over it
        // and reach "under", and its callback must not run.
        dead.gameObject.Destroy();

        t.Backend.PressKey("Escape");
        t.Step();
        Assert.Equal(new[] { "top" }, closed);
        t.Backend.PressKey("Escape");
        t.Step();
        // By now the list is empty, so this press adds nothing.
        t.Backend.PressKey("Escape");
        t.Step();
        Assert.Equal(new[] { "top", "under" }, closed);
        Assert.Null(popups.Top);
    }
}
