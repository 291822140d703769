using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

/// <summary>The real "Game" scene of one level on a headless host, torn down so the next test starts from no singletons.</summary>
public sealed class GameSceneFixture : IDisposable
{
    public TestHost T { get; }

    public GameSceneFixture(int level, int width = 1280, int height = 720, string scene = ContentInfo.GameScene)
    {
        T = new TestHost(width: width, height: height);
        SceneCatalog.RegisterAll(T.Host.Scenes);
        T.Host.Prefs.SetInt("LEVEL", level);
        T.Host.Scenes.Load(scene);
        T.Step();
    }

    public QWMinigame Current => QWGameManager.instance!.currentMinigame!;

    public bool At(string name, int stage = 0) =>
        QWGameManager.instance.IsAlive() && Current.IsAlive() && Current.name.StartsWith(name) && Current.stageIndex == stage;

    /// <summary>Lets the game run without input until the condition holds.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) T.Step();
        return done();
    }

    public void Dispose()
    {
        foreach (var root in T.World.Roots.ToArray()) root.Destroy();
        T.Step();
        QWDraggable.previousDraggable = null;
        QWTransition.transitionColor = QWTransition.logoColor = default;
        T.Dispose();
    }
}
