/*
 * Pins the order of phases within one frame by letting probes, a delayed call and two coroutines
 * write to a shared journal: scene load, Update, delayed calls, coroutines, LateUpdate, then
 * end-of-frame work once the render list is built.
 */
using System.Collections;

namespace Engine.Tests.Hosting;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var p = new SceneObject("o").AddComponent<Probe>(x => { x.Journal = journal; });
        t.Spawn(p.gameObject);
        // Uses up the first probe's own waking and start, so the measured frame shows only the
        // loaded scene's.
        t.Step();
        IEnumerator NextFrame() { yield return null; journal.Add("routine"); }
        IEnumerator EndOfFrame() { yield return Wait.EndOfFrame; journal.Add($"end-of-frame (list built: {t.Host.RenderList.Frame == t.Host.Time.frameCount})"); }
        p.Invoke(() => journal.Add("delayed"), 0f);
        p.StartCoroutine(NextFrame());
        p.StartCoroutine(EndOfFrame());
        t.Host.Scenes.Register("Next", s => s.Add(new SceneObject("loaded")).AddComponent<Probe>(x => { x.Journal = journal; x.Tag = "scene"; }));
        t.Host.Scenes.Load("Next");
        // Without this the scene load would destroy the probe and its coroutines before they could
        // report.
        p.gameObject.KeepAcrossScenes = true;
        journal.Clear();

        t.Step();

        Assert.Equal(new[]
        {
            "scene.Awake", "scene.OnEnable", "scene.Start",
            "p.Update", "scene.Update", "delayed", "routine",
            "p.LateUpdate", "scene.LateUpdate",
            "end-of-frame (list built: True)",
        }, journal);
    }
}
