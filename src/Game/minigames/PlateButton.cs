/*
 * Reshapes one carousel entry every frame from its sideways offset in camera space, taken as a
 * fraction of the canvas reference width. Start finds the camera and canvas, and Update does
 * nothing while either is missing. QWPlates overwrites the three shape factors of its listed
 * entries each frame, so values set on such an entry do not last.
 */
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>One carousel entry: tilts, drops and shrinks by its distance from the centre of view, so the row reads as a curved shelf.</summary>
public class PlateButton : Behaviour
{
    public Transform? parentTransform;
    public Animator? _anim;
    public Button? button;
    public SpriteRenderer? eatingPlate;
    public float plateYOffset;
    public float plateRotation;
    public float plateScale;
    public Camera? mainCam;
    public Canvas? referenceCanvas;

    protected override void Start()
    {
        mainCam = CameraController.instance.IsAlive() ? CameraController.instance!.GetCamera() : null;
        mainCam ??= MainCamera;
        referenceCanvas = parentTransform?.gameObject.GetComponentInParent<Canvas>();
    }

    protected override void Update()
    {
        if (mainCam == null || referenceCanvas == null) return;
        float w = referenceCanvas.GetComponent<CanvasScaler>()?.referenceResolution.X ?? 0f;
        if (w <= 0) return;
        // At a = 0.5 with the defaults of QWPlates (-45, -150, 0.5) the entry tilts to -22.5,
        // drops to -75 and shrinks to 0.75. Only the tilt keeps the sign of a.
        float a = mainCam.transform.InverseTransformPoint(transform.position).X / w;
        var euler = transform.eulerAngles;
        transform.eulerAngles = new Vector3(euler.X, euler.Y, plateRotation * a);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, MathF.Abs(a) * plateYOffset, p.Z);
        transform.localScale = new Vector3(1f - MathF.Abs(a) * plateScale);
    }

    public void PickPlate()
    {
        if (parentTransform == null) return;
        GetComponentInParent<SnapScroll>()?.GoToScreen(parentTransform.GetSiblingIndex());
    }

    public void DisableButton()
    {
        if (button != null) button.interactable = false;
    }
}
