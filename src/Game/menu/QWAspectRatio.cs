/*
 * Fits the camera's field of view and height, and the size of chosen objects, to the shape of the
 * window. Start fits once; Update then compares the screen size with the one in _fittedFor and
 * calls UpdateAspect again when either number differs. The walk over the rules ends at the first
 * match, so they need to be ordered from the highest threshold down.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Fits the camera to the window's aspect: the first rule whose threshold is below the aspect wins.</summary>
public class QWAspectRatio : Behaviour
{
    public static QWAspectRatio? instance;

    public Camera? thisCamera;
    public AspectParameter[] aspectParameters = Array.Empty<AspectParameter>();

    public sealed class AspectParameter
    {
        public string name = "(20:9)";
        public float aspectRatio = 1.7f;
        public float cameraFOV = 30f;
        public float cameraOffsetY = 1f;
        public ScaleObject[] scaledObjects = Array.Empty<ScaleObject>();
    }

    public sealed class ScaleObject
    {
        public Transform? scaledObject;
        public float scale = 1f;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private (int w, int h) _fittedFor;

    protected override void Start() => UpdateAspect();

    // The window is resizable: refit whenever its shape changes.
    protected override void Update()
    {
        if (_fittedFor != (Screen.width, Screen.height)) UpdateAspect();
    }

    public void UpdateAspect()
    {
        if (thisCamera == null) return;
        // Recorded before a rule is looked for, so a shape that matches none is not tried again in
        // each frame. Without a camera the return above leaves it unset, and Update keeps trying.
        _fittedFor = (Screen.width, Screen.height);
        float aspect = thisCamera.aspect;
        foreach (var rule in aspectParameters)
        {
            // With thresholds 2.1, 1.7 and 1.3, an aspect of 1.78 skips the first and takes the
            // second. An equal value does not match, and with no match the camera stays as it was.
            if (!(rule.aspectRatio < aspect)) continue;
            thisCamera.fieldOfView = rule.cameraFOV;
            var p = thisCamera.transform.localPosition;
            thisCamera.transform.localPosition = p with { Y = rule.cameraOffsetY };
            foreach (var s in rule.scaledObjects)
                if (s.scaledObject != null) s.scaledObject.localScale = new System.Numerics.Vector3(s.scale);
            return;
        }
    }
}
