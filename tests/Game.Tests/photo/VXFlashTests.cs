/*
 * Checks the full-screen flash: its fades change nothing but the image's alpha, and the static
 * Instance follows the flash created last. Flash builds one on the shared test host, and RunToEnd
 * steps that host until a fade routine finishes.
 */
using System.Collections;
using Common;

namespace Game.Tests.photo;

public sealed class VXFlashTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The three colour channels differ, so a fade that replaced the tint with plain white would be
    /// caught; alpha 0 is the resting state.
    /// </summary>
    private static readonly Color Warm = new(1f, 0.9f, 0.8f, 0f);

    private VXFlash Flash(string name = "Flash")
    {
        var obj = new SceneObject(name, rect: true);
        obj.AddComponent<Image>(i => i.color = Warm);
        var flash = obj.AddComponent<VXFlash>();
        _t.Spawn(obj);
        return flash;
    }

    private void RunToEnd(VXFlash owner, IEnumerator routine)
    {
        var r = owner.StartCoroutine(routine);
        // The limit of 600 steps turns a routine that never ends into a failed assertion instead
        // of a hanging test.
        for (int i = 0; i < 600 && !r.IsDone; i++) _t.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void The_flash_fades_in_and_out_and_resets_keeping_its_colour()
    {
        var flash = Flash();
        var image = flash.GetComponent<Image>()!;

        RunToEnd(flash, flash.PlayIn());
        Assert.Equal(Warm with { a = 1f }, image.color);
        RunToEnd(flash, flash.PlayOut());
        Assert.Equal(Warm, image.color);

        // Sets an alpha partway through a flash, which ResetFlash must bring back to 0 without
        // playing a fade.
        image.color = Warm with { a = 0.7f };
        flash.ResetFlash();
        Assert.Equal(Warm, image.color);
    }

    [Fact]
    public void Only_the_live_flash_going_away_clears_the_instance()
    {
        var first = Flash("First");
        var second = Flash("Second");
        Assert.Same(second, VXFlash.Instance);

        first.gameObject.Destroy();
        _t.Step();
        // Destroying the older flash must not clear Instance, because the second one has already
        // taken it over.
        Assert.Same(second, VXFlash.Instance);

        second.gameObject.Destroy();
        _t.Step();
        Assert.Null(VXFlash.Instance);
    }
}
