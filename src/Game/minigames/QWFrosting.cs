using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Squeezes frosting: each press on the frosting area makes a blob that follows the held pointer and stays where it is let go.</summary>
public class QWFrosting : Behaviour
{
    public const string PrefabName = "FrostingPrefab";
    public const string ParentName = "Frosting";
    /// <summary>How far in front of the camera the pointer is mapped: the cookie plane under the frosting camera.</summary>
    public const float PointerDepth = 23f;
    /// <summary>A blob's depth inside "Frosting"; with the parent 10 units in front of the cookie it lies on the cookie.</summary>
    public const float BlobLocalDepth = 10f;

    public static QWFrosting? instance;

    public bool canFrost;
    public SceneObject? frostPrefab;
    public Transform? frostingTransform;
    public SceneObject? currentFrost;

    protected override void Awake()
    {
        // A second copy (the one on the cookie outline) removes only itself.
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var prefab = World.FindActiveByName(PrefabName);
        if (prefab != null) frostPrefab = prefab;
        var parent = World.FindActiveByName(ParentName);
        if (parent != null) frostingTransform = parent.Transform;
    }

    protected override void OnPointerPressed()
    {
        if (!canFrost || frostPrefab == null) return;
        currentFrost = Instantiate(frostPrefab, frostingTransform);
        currentFrost.Transform.rotation = Quaternion.Identity;
        FollowPointer();
    }

    protected override void Update()
    {
        if (canFrost && Input.GetMouseButton(0)) FollowPointer();
    }

    private void FollowPointer()
    {
        var camera = MainCamera;
        // Holding before the first press, or after the last blob went, leaves nothing to move.
        if (camera == null || !currentFrost.IsAlive()) return;
        var pointer = Input.pointerPosition;
        var point = camera.ScreenToWorldPoint(new Vector3(pointer, PointerDepth));
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"{point.X},{point.Y}");
        var t = currentFrost!.Transform;
        t.position = point;
        t.localPosition = t.localPosition with { Z = BlobLocalDepth };
    }
}
