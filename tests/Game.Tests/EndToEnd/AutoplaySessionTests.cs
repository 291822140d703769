/*
 * Tests that an autoplay session gives up on a level it cannot complete and says where it stuck.
 * RegisterStuckGame puts a scene under the game's scene name whose only minigame has a goal that
 * never comes true. The test starts the session on level 2 with a five-second limit, then
 * alternates BeforeFrame and Step until the session finishes, and checks the failure text, the
 * single report and the elapsed time.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.EndToEnd;

/// <summary>The session around the player: a level it cannot finish ends the run, saying where it stuck.</summary>
public sealed class AutoplaySessionTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose()
    {
        // These statics outlive the host, so they are cleared to keep the next test from meeting
        // objects of this one.
        QWGameManager.instance = null;
        CameraController.instance = null;
        _t.Dispose();
    }

    // A game scene whose one minigame waits for a goal nothing on screen can meet.
    private void RegisterStuckGame()
    {
        _t.Host.Scenes.Register(ContentInfo.GameScene, scene =>
        {
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<CameraController>(c => c.thisCamera = cam.AddComponent<Camera>());
            scene.Add(cam);
            var session = new SceneObject("GameManager");
            // Each theme gets a group, so level index 2 finds one just as it would in the full
            // game.
            session.AddComponent<QWGameManager>(m => m.minigameGroups = LevelThemes.All.Select(_ => new QWGameManager.MinigameGroup
            {
                minigames = new[]
                {
                    new Template("Stuck", () =>
                    {
                        var root = new SceneObject("Stuck");
                        var stage = new SceneObject("Stage1 (Nothing to do)", root);
                        // One goal, false from the start, and nothing in the stage can set it.
                        root.AddComponent<QWMinigame>(q => q.stages = new[] { new Stage { stageName = "Nothing to do", reference = stage, goals = new bool[1] } });
                        return root;
                    }),
                },
            }).ToArray());
            scene.Add(session);
        });
    }

    [Fact]
    public void A_level_that_cannot_be_finished_ends_the_run_naming_the_minigame_and_stage()
    {
        RegisterStuckGame();
        var reports = new List<string>();
        var session = new AutoplaySession(_t.Host, new HeadlessAutoplayPointer(_t.Backend), 2, 1, reports.Add, levelTimeLimit: 5f);

        session.Start();
        // At 60 frames a second this allows 10 s, twice the level limit, so a session that never
        // gives up fails the test instead of hanging it.
        for (int i = 0; i < 60 * 10 && !session.Finished; i++)
        {
            session.BeforeFrame();
            _t.Step();
        }

        Assert.True(session.Finished);
        Assert.Empty(session.Completed);
        Assert.Contains("level 2", session.Failure);
        Assert.Contains("minigame Stuck(Clone) (index 0) stage 0 \"Nothing to do\"", session.Failure);
        Assert.Equal(new[] { session.Failure }, reports);
        Assert.InRange(_t.Host.Time.time, 5f, 5.5f);
    }
}
