/*
 * Checks the promotion start-up object headless, once across a change from the menu scene to the
 * game scene and once alone in a bare host with a local server. The first test loads scenes
 * through the shared fixture and then reads the static CPData, the world and the captured log. The
 * second builds its own server and host, so the fixture plays no part in what it checks.
 */
using Bakery.Content;
using Common;
using Game.Tests.menu;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class VXTavoStartupTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();

    [Fact]
    public void One_promotion_start_up_lives_across_scenes_with_the_defaults_and_the_built_in_clip_and_no_server_sends_nothing()
    {
        _f.Load("Menu");
        _f.T.Step(3);
        var startup = VXTavoStartup.Instance;
        // The instance is noted before this load, because a scene change is when a second start-up
        // object could replace the first.
        _f.Load("Game");
        _f.T.Step(3);

        Assert.Same(startup, VXTavoStartup.Instance);
        Assert.Single(_f.T.World.FindAllByType<VXTavoStartup>(includeInactive: true));
        Assert.Single(_f.T.World.FindAllByType<CPServer>(includeInactive: true));
        Assert.Equal((4, 3), (CPData.PopupGameButtons.Length, CPData.EndGameButtons.Length));
        Assert.All(CPData.PopupGameButtons.Concat(CPData.EndGameButtons), b => Assert.NotNull(b.GetIcon()));
        var clip = CPData.VideoData.DefaultVideoClip!;
        Assert.Equal((CPVideoData.DefaultVideoPath, 480, 270), (clip.name, clip.width, clip.height));
        // Compares the first frame with one a sixth of the way in, so a clip that draws a still
        // picture fails.
        Assert.NotEqual(clip.DrawFrame(0).Pixels, clip.DrawFrame(clip.frameCount / 6).Pixels);
        Assert.Single(_f.T.Log.Captured, e => e.Text.StartsWith("promotion server not set", StringComparison.Ordinal));
        Assert.Equal(0, _f.Host.Services.Http.Busy);
    }

    [Fact]
    public void Without_an_identity_object_the_client_waits_quietly()
    {
        using var server = new PromoServerFixture();
        // The server address is set here, so the missing request can't be put down to a missing
        // address.
        using var t = new TestHost(withFiles: true, services: (_, _, r) => r with { PromoServer = server.Address });
        var obj = new SceneObject("Promo");
        obj.AddComponent<VXTavoStartup>(s => s.CPDefaultData = PromoDefaults.Build(t.Host));
        t.Spawn(obj);
        t.Step(120);

        Assert.Null(UserID.Instance);
        Assert.DoesNotContain(t.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(server.Requests.Entries, e => e.Path == "/getCPAppData");
    }

    public void Dispose() => _f.Dispose();
}
