/*
 * Assembles a minimal game scene in code, for tests that need hints, skipping and character
 * reactions without real content. Minigame turns stage specs into templates, and Start wires
 * camera, hands, skip button, character and session together, adds them to the world and steps
 * once. The public fields stay null until Start has run, while T is usable at once, so a test can
 * add its own objects first. Dispose clears the static instances that would otherwise outlive the
 * world.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

/// <summary>A game scene with a camera, the hint manager (world and screen hands), the skip button and a session over given minigames.</summary>
public sealed class HintSkipFixture : IDisposable
{
    public TestHost T { get; } = new();
    public QWGameManager Session = null!;
    public QWHintManager Hints = null!;
    public QWSkipButton Skip = null!;
    public CharacterAnimator Character = null!;
    public SceneObject Finger = null!, FingerUI = null!, SkipButtonObject = null!;

    /// <summary>A stage: targeted draggables (count), or a tool when tool is set; a confirm button when confirm is set.</summary>
    public sealed record StageSpec(int Draggables, bool Tool = false, bool Confirm = false, int Goals = 1);

    /// <summary>
    /// Returns a recipe, not objects: the lambda runs when the template is built, and each build
    /// gets a fresh tree. The name also selects the hint behaviour, so tests pass names the hint
    /// manager knows.
    /// </summary>
    public static Template Minigame(string name, params StageSpec[] stages) => new(name, () =>
    {
        var root = new SceneObject(name);
        var built = new List<Stage>();
        for (int s = 0; s < stages.Length; s++)
        {
            var plan = stages[s];
            var stageRoot = new SceneObject($"Stage{s + 1}", root);
            for (int i = 0; i < plan.Draggables; i++)
            {
                var o = new SceneObject($"Item{i}", stageRoot);
                // Item i sits at x = -3 + i with its target three units straight above. Item 2,
                // for example, goes from (-1, -1) to (-1, 2).
                o.Transform.position = new Vector3(-3 + i, -1, 0);
                o.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
                var target = new SceneObject($"Item{i}Target", stageRoot);
                target.Transform.position = new Vector3(-3 + i, 2, 0);
                o.AddComponent<QWDraggable>(d => d.targetTransform = target.Transform);
            }
            // A tool is a draggable without a target. It gets two drag points, at x -1 and 1, and
            // a TriggerProgress on a child object.
            if (plan.Tool)
            {
                var tool = new SceneObject("Whisk", stageRoot);
                var p1 = new SceneObject("P1", stageRoot); p1.Transform.position = new Vector3(-1, 0, 0);
                var p2 = new SceneObject("P2", stageRoot); p2.Transform.position = new Vector3(1, 0, 0);
                tool.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
                var meter = new SceneObject("Meter", tool);
                meter.AddComponent<TriggerProgress>();
                tool.AddComponent<QWDraggable>(d => { d.dragPoint1 = p1.Transform; d.dragPoint2 = p2.Transform; });
            }
            // Only a named object with a position and no Button component, so hints can point at
            // it.
            if (plan.Confirm) new SceneObject("ButtonConfirm", stageRoot).Transform.position = new Vector3(3, -2, 0);
            // Both delays are zero, so tests need not wait for a stage to begin. The goal count is
            // independent of the draggables: three items still mean one goal unless Goals says
            // otherwise.
            built.Add(new Stage { reference = stageRoot, goals = new bool[plan.Goals], stageStartDelay = 0, spawnDelay = 0 });
        }
        root.AddComponent<QWMinigame>(m => m.stages = built.ToArray());
        return root;
    });

    /// <summary>
    /// Call once per fixture, after adding any objects the minigame needs at its start. The
    /// minigames form a single group and are played in the order given.
    /// </summary>
    public void Start(params Template[] minigames)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>(c => c.fieldOfView = 30);
        cam.AddComponent<CameraController>(c => c.thisCamera = camera);

        var ui = new SceneObject("UI", rect: true);
        ui.AddComponent<Canvas>();
        FingerUI = new SceneObject("FingerUI", ui, rect: true);
        // Both hands start inactive, so an active hand in a test was switched on by the game code.
        FingerUI.SetActive(false);
        SkipButtonObject = new SceneObject("SkipButton", ui, rect: true);
        var button = SkipButtonObject.AddComponent<Button>();
        var skip = new SceneObject("Skip");
        Skip = skip.AddComponent<QWSkipButton>(s => { s.thisButton = button; s.buttonObject = SkipButtonObject; });

        Finger = new SceneObject("Finger");
        Finger.SetActive(false);
        var hints = new SceneObject("Hints");
        // The waits in the hint tests are built around this five second cool-down; changing it
        // shifts what they prove.
        Hints = hints.AddComponent<QWHintManager>(h => { h.finger = Finger; h.fingerUI = FingerUI; h.hintCoolDown = 5f; h.hintSpeed = 1f; });

        var data = new SkeletonData("c");
        data.AddBone("root", null, Vector2.Zero);
        // The rig has one bone and empty half-second animations. It exists so that tests can read
        // which animation name the character was told to play.
        foreach (var a in new[] { "intro", "idle", "happy", "sad", "eat", "hint" }) data.AddAnimation(a, 0.5f);
        var charObj = new SceneObject("Character");
        var skeleton = charObj.AddComponent<Skeleton>(s => s.data = data);
        Character = charObj.AddComponent<CharacterAnimator>(c => c.skeletonGraphic = skeleton);

        var session = new SceneObject("GameManager");
        Session = session.AddComponent<QWGameManager>(m => m.minigameGroups = new[] { new QWGameManager.MinigameGroup { minigames = minigames } });
        // References are wired before the objects enter the world together. The step then starts
        // them, so tests can read Session.currentMinigame as soon as Start returns.
        T.World.AddAll(new[] { cam, ui, skip, Finger, hints, charObj, session });
        T.Step();
    }

    /// <summary>
    /// Gives null when nothing plays on track 0. Requires Start, because Character is null before
    /// it.
    /// </summary>
    public string? CharacterAnimation => Character.skeletonGraphic!.AnimationState.GetCurrent(0)?.Animation?.name;

    /// <summary>
    /// These statics would carry destroyed objects into the next test, so they are cleared before
    /// the host goes.
    /// </summary>
    public void Dispose()
    {
        QWGameManager.instance = null; QWHintManager.instance = null; QWSkipButton.instance = null;
        CharacterAnimator.instance = null; CameraController.instance = null; QWDraggable.previousDraggable = null;
        T.Dispose();
    }
}
