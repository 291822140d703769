/*
 * Loads the menu scene and then the game scene, and checks that the start-up objects of the first
 * live on in the second. The test keeps the four static instances, loads the game, lets three
 * frames pass for the new copies to go, and compares.
 */
using Common;
using Game.Tests.menu;
using Quillwork;

namespace Game.Tests.services;

public sealed class StartupSceneTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();

    [Fact]
    public void The_menus_start_up_and_log_panel_live_on_into_the_game_and_the_games_copies_remove_themselves()
    {
        _f.Load("Menu");
        _f.T.Step(3);
        var (fixer, user, events, panel) = (QWCloudFixer.Instance, UserID.Instance, EventsManager.instance, QWDebugger.instance);
        Assert.True(QWCloudFixer.Ready);
        Assert.True(user!.IsReady);

        _f.Load("Game");
        _f.T.Step(3);

        Assert.Same(fixer, QWCloudFixer.Instance);
        Assert.Same(user, UserID.Instance);
        Assert.Same(events, EventsManager.instance);
        Assert.Same(panel, QWDebugger.instance);
        // Inactive objects are searched as well, so a copy that was only switched off would fail
        // the test.
        Assert.Single(_f.T.World.FindAllByType<QWDebugger>(includeInactive: true));
        Assert.Single(_f.T.World.FindAllByType<UserID>(includeInactive: true));
        Assert.Equal(1, _f.T.Service<RecordingCloudServices>().Checks);
        Assert.Equal(new[] { "production" }, _f.T.Service<RecordingCloudServices>().Environments);
        Assert.Equal(1, _f.Host.Prefs.GetInt(EventsManager.FirstSession));
        Assert.Equal(0, _f.Host.Prefs.GetInt(EventsManager.SecondSession));
    }

    public void Dispose() => _f.Dispose();
}
