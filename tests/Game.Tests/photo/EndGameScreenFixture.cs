using Bakery.Content;
using Common;

namespace Game.Tests.photo;

/// <summary>
/// The "EndGameScreen" scene with the screen up, on a gallery whose answers a test can script and hold back; "Menu"
/// and "Game" are empty stand-ins, so a test sees which one the screen went on to.
/// </summary>
public sealed class EndGameScreenFixture : IDisposable
{
    /// <summary>Refuses while told to (as a should-ask answer would), waits while held, else saves into the folder.</summary>
    public sealed class ScriptedGallery(IGallery inner) : IGallery
    {
        public int Refusals;
        public int Calls;
        public readonly ManualResetEventSlim Open = new(true);

        public GalleryResult SaveImage(byte[] png, string album, string fileName)
        {
            Interlocked.Increment(ref Calls);
            Open.Wait();
            if (Interlocked.Decrement(ref Refusals) >= 0) return GalleryResult.Denied("the player should be asked first");
            return inner.SaveImage(png, album, fileName);
        }
    }

    public TestHost T { get; }
    public ScriptedGallery Gallery { get; private set; } = null!;
    public VXEndGameScreen Screen { get; }
    public CookieEndScreen Content { get; }

    public EndGameScreenFixture(IClock? clock = null, int width = 1280, int height = 720)
    {
        T = new TestHost(clock: clock, width: width, height: height, services: (_, _, s) => s with { Gallery = Gallery = new ScriptedGallery(s.Gallery) });
        SceneCatalog.RegisterAll(T.Host.Scenes);
        T.Host.Scenes.Register(ContentInfo.MenuScene, _ => { });
        T.Host.Scenes.Register(ContentInfo.GameScene, _ => { });
        T.Host.Scenes.Load(EndGameScene.SceneName);
        T.Step();
        Screen = T.World.FindByType<VXEndGameScreen>()!;
        for (int i = 0; i < 600 && !Screen.Screen!.ActiveSelf; i++) T.Step();
        Assert.True(Screen.Screen!.ActiveSelf, "the end screen never came up");
        T.StepSeconds(1.5f);
        Content = Screen.ImageContainer!.GetComponentInChildren<CookieEndScreen>()!;
    }

    public string Album => Path.Combine(T.PicturesFolder, DataPaths.Album);
    public string[] Saved() => Directory.Exists(Album) ? Directory.GetFiles(Album).Select(Path.GetFileName).Order().ToArray()! : Array.Empty<string>();

    public MoveOutOfScreen Success => Messages._suc!;
    public MoveOutOfScreen Failure => Messages._failed!;
    private VXPictureSavedMessage Messages => Screen.GetComponentInChildren<VXPictureSavedMessage>(includeInactive: true)!;

    /// <summary>A screen point in the middle of a UI rectangle (the screen's canvas works in pixels).</summary>
    public static Vector2 Middle(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void PressSave()
    {
        T.Tap(Middle((RectTransform)Content.saveButton!.transform));
    }

    /// <summary>Steps frames until the save's answer is in (the encoding runs on a worker).</summary>
    public void FinishSave()
    {
        for (int i = 0; i < 5000 && Screen.IsSaving; i++) { Thread.Sleep(1); T.Step(); }
        Assert.False(Screen.IsSaving);
        T.StepSeconds(0.6f);
    }

    public void Dispose() => T.Dispose();
}
