/*
 * Builds a small world in which draggables and tools can be tested without loading a scene. The
 * constructor spawns the camera and managers and steps once, so their start-up has run before a
 * test adds its own objects. Tests then build draggables, turn world points into screen points and
 * drive the pointer through the shared host. Disposal must follow each test, since the managers
 * are reached through static fields that outlive the world.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.mechanics;

/// <summary>A camera 10 units in front of the z = 0 plane, the sound and haptics managers, and builders for draggables and tools.</summary>
public sealed class MechanicsFixture : IDisposable
{
    public TestHost T { get; } = new();
    public Camera Camera { get; }
    public AudioManager Audio { get; }
    public readonly Dictionary<string, AudioClip> Clips = new();

    public MechanicsFixture()
    {
        var rig = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        rig.Transform.position = new Vector3(0, 0, -10);
        Camera = rig.AddComponent<Camera>(c => c.fieldOfView = 30f);
        rig.AddComponent<CameraController>(c => c.thisCamera = Camera);
        var audioObj = new SceneObject("AudioManager");
        var fx = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        var prog = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        Audio = audioObj.AddComponent<AudioManager>(a => { a._audioSource = fx; a._audioSoruceProgress = prog; });
        var haptics = new SceneObject("Haptics");
        haptics.AddComponent<VibrationManager>();
        T.World.AddAll(new[] { rig, audioObj, haptics });
        T.Step();
    }

    /// <summary>
    /// Caches by name, so asking twice for "snap" gives the same clip object and tests can compare
    /// by reference or by name.
    /// </summary>
    public AudioClip Clip(string name) => Clips.TryGetValue(name, out var c) ? c : Clips[name] = new AudioClip(name, new short[4410]);
    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;

    /// <summary>
    /// Drops the depth, which pointer input has no use for.
    /// </summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A round draggable with the common animations and a sorting group; a target when one is given.</summary>
    public QWDraggable Draggable(string name, Vector3 at, Vector3? target = null, Action<QWDraggable>? configure = null)
    {
        var root = new SceneObject("Stage");
        var obj = new SceneObject(name, root);
        obj.Transform.position = at;
        AnimationLibrary.AddVisual(obj);
        obj.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        var group = obj.AddComponent<SortingGroup>(g => g.sortingOrder = 3);
        var animator = obj.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        Transform? targetTransform = null;
        if (target is Vector3 t)
        {
            var marker = new SceneObject(name + "Target", obj);
            // Sets the world position after parenting, so the target lies at the given point and
            // not at an offset from the draggable.
            marker.Transform.position = t;
            targetTransform = marker.Transform;
        }
        var d = obj.AddComponent<QWDraggable>(d =>
        {
            d.thisAnimator = animator;
            d.sortingGroup = group;
            d.targetTransform = targetTransform;
            d.snapSound = Clip("snap");
            configure?.Invoke(d);
        });
        // Spawned only now, so the draggable enters the world with its animator, target and the
        // caller's settings in place.
        T.Spawn(root);
        T.Step();
        return d;
    }

    /// <summary>Presses on the object's screen point and moves the pointer to a world point, holding it there for a few frames.</summary>
    public void PickAndMove(QWDraggable d, Vector3 to, int finger = 0)
    {
        T.PointerDown(ScreenOf(d.transform.position), finger);
        T.Step();
        // A second press with the same finger acts as a move. Nothing here lifts the finger, so
        // the caller must release it to drop the object.
        T.PointerDown(ScreenOf(to), finger);
        T.Step(20);
    }

    public void Dispose()
    {
        // Statics survive the world; left set, they would hand the next test objects from this
        // one.
        QWDraggable.previousDraggable = null;
        CameraController.instance = null;
        AudioManager.instance = null;
        VibrationManager.instance = null;
        ProgressBar.instance = null;
        T.Dispose();
    }
}
