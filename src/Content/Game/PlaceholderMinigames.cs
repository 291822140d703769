using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Stand-in minigames for a level: each has two stages of three things to tap, in two camera views.</summary>
public static class PlaceholderMinigames
{
    private static readonly string[] Names = { "Dough", "Texture", "Roll", "Oven", "Toppings" };

    public static Template[] Group(GameHost host, LevelTheme theme, SoundLibrary sounds) =>
        Names.Select((n, i) => Minigame(host, theme, sounds, n, i)).ToArray();

    private static Template Minigame(GameHost host, LevelTheme theme, SoundLibrary sounds, string name, int index) => new(name, () =>
    {
        var root = new SceneObject(name);
        var shapes = new[] { "circle", "star", "heart", "flower", "bear" };
        var stages = new Stage[2];
        QWMinigame? minigame = null;
        for (int s = 0; s < 2; s++)
        {
            var stageRoot = new SceneObject($"Stage{s + 1}", root);
            var x = s * 6f;
            var point = new SceneObject("CameraPoint", stageRoot);
            point.Transform.position = new Vector3(x, 0, -GameScene.CameraDistance);
            point.Transform.eulerAngles = new Vector3(0, s == 0 ? 0 : -4f, 0);
            var spawns = new SceneObject?[3];
            for (int k = 0; k < 3; k++)
            {
                var shape = shapes[(index + k + s) % shapes.Length];
                var target = new SceneObject($"Tap{k + 1}", stageRoot);
                target.Transform.position = new Vector3(x - 2.6f + k * 2.6f, -0.3f + (k == 1 ? 0.4f : 0f), 0);
                var visual = AnimationLibrary.AddVisual(target);
                visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, $"game/cutters/{shape}-baked"); r.sortingOrder = 10; });
                target.AddComponent<CircleCollider2D>(c => c.radius = 1.2f);
                target.AddComponent<TapTarget>(t =>
                {
                    t.popSound = sounds.Get(SoundLibrary.Pop);
                    t.onTapped.Add(() => minigame!.CompleteGoal(-1));
                });
                target.SetActive(false);
                spawns[k] = target;
            }
            stages[s] = new Stage
            {
                stageName = s == 0 ? "Tap the cookies" : "Tap them again",
                reference = stageRoot,
                cameraPoint = point.Transform,
                stageStartDelay = 0.6f,
                spawnObjects = spawns,
                spawnDelay = 0.2f,
                goals = new bool[3],
                audioClose = sounds.Get(SoundLibrary.Ding),
            };
        }
        minigame = root.AddComponent<QWMinigame>(m =>
        {
            m.stages = stages;
            m.audioStart = sounds.Get(SoundLibrary.Whoosh);
            m.audioWin = sounds.Get(SoundLibrary.Ding);
            m.audioClose = sounds.Get(SoundLibrary.Plop);
        });
        _ = theme;
        return root;
    });
}
