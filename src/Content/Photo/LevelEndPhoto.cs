using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The photo object the level's completion actions switch on; the end screen it wakes sits below it.</summary>
public static class LevelEndPhoto
{
    public const string Name = "LevelEndPhoto";

    public static SceneObject Build(GameHost host, LevelTheme theme, SoundLibrary sounds, int endScreenOrder, params Canvas[] canvasesToHide)
    {
        var root = new SceneObject(Name);
        root.AddComponent<QWScreenCapture>(c =>
        {
            c.canvasesToHide = canvasesToHide;
            c.captureSound = sounds.Get(SoundLibrary.Shutter);
        });
        root.AddComponent<Animator>(a => a.controller = SaveBounceController());
        EndScreen.Build(host, theme, sounds, root, endScreenOrder);
        root.SetActive(false);
        return root;
    }

    // The print of whichever layout shows gives a happy squash when it is saved.
    private static AnimatorController SaveBounceController()
    {
        var bounce = Clip.Named("Bounce");
        foreach (var layout in new[] { EndScreen.Wide, EndScreen.Tablet })
            bounce.Scale(EndScreen.PrintPath(layout), k => k.From(Vector3.One)
                .Then(0.1f, new Vector3(1.08f, 0.92f, 1f), Ease.OutQuad)
                .Then(0.12f, new Vector3(0.97f, 1.04f, 1f), Ease.InOutSine)
                .Then(0.1f, Vector3.One, Ease.InOutSine));
        var c = new AnimatorController("PhotoSave");
        c.AddState("Idle");
        c.AddState("Bounce", bounce.Build()).OnEnd("Idle");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Idle");
        return c;
    }
}
