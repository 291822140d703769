using Bakery.Content;
using Quillwork;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The real game scene on a headless host, played by the autoplayer through injected pointer input only. Each frame
/// an observer may look at the scene before the frame runs.
/// </summary>
public sealed class LevelAutoplay : IDisposable
{
    public TestHost T { get; } = new(withFiles: true);
    public List<string> Reports { get; } = new();
    public AutoplaySession Session { get; private set; } = null!;

    public void Play(int firstLevel, int levels, Action? observe = null, float gameSecondsLimit = 2000f)
    {
        SceneCatalog.RegisterAll(T.Host.Scenes);
        Session = new AutoplaySession(T.Host, new HeadlessAutoplayPointer(T.Backend), firstLevel, levels, Reports.Add);
        Session.Start();
        int frames = (int)(gameSecondsLimit * 60);
        for (int i = 0; i < frames && !Session.Finished; i++)
        {
            observe?.Invoke();
            Session.BeforeFrame();
            T.Step();
        }
    }

    public void Dispose()
    {
        // A whole game leaves every kind of singleton behind; the next test must start from none.
        foreach (var type in typeof(QWGameManager).Assembly.GetTypes())
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                if (typeof(Component).IsAssignableFrom(field.FieldType) && !field.IsInitOnly) field.SetValue(null, null);
        QWTransition.transitionColor = QWTransition.logoColor = default;
        T.Dispose();
    }
}
