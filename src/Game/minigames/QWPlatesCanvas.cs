/*
 * Switches the canvas on its own object to camera rendering in Start, leaving it as it is when
 * there is no canvas or no live CameraController. Awake keeps a single shared instance, and a
 * second copy removes only its own component.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Binds the plate carousel's canvas to the scene camera.</summary>
public class QWPlatesCanvas : Behaviour
{
    public static QWPlatesCanvas? instance;

    public AudioClip? plateSound;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !CameraController.instance.IsAlive()) return;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = CameraController.instance!.GetCamera();
    }
}
