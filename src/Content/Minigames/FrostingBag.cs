using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The piping bag: its nozzle rides the pointer on the cookie plane while frosting is allowed, squeezes while the pointer is held and plops with each new blob.</summary>
public sealed class FrostingBag : Behaviour
{
    public QWFrosting? frosting;
    public Transform? visual;
    public float squeezedScale = 0.9f;
    public AudioClip? squeezeSound;

    private SceneObject? _lastBlob;

    protected override void Update()
    {
        if (!frosting.IsAlive() || !frosting!.canFrost)
        {
            gameObject.SetActive(false);
            return;
        }
        var camera = MainCamera;
        if (camera == null) return;
        var point = camera.ScreenToWorldPoint(new Vector3(Input.pointerPosition, QWFrosting.PointerDepth));
        transform.position = point with { Z = transform.position.Z };
        if (visual != null) visual.localScale = new Vector3(1f, Input.GetMouseButton(0) ? squeezedScale : 1f, 1f);
        var blob = frosting.currentFrost;
        if (blob != null && blob != _lastBlob && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(squeezeSound);
        _lastBlob = blob;
    }
}
