using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// The runtime of a rig: posed bones, slots with their current attachment and tint, a skin and animation tracks.
/// Drawn by a <see cref="SkeletonRenderer"/> in the world or a <see cref="SkeletonGraphic"/> inside a canvas on the same object.
/// </summary>
public sealed class Skeleton : Behaviour
{
    private SkeletonData? _data;
    private SkeletonSkin? _skin;
    private string? _initialSkinName;
    private Vector2[] _positions = Array.Empty<Vector2>();
    private float[] _rotations = Array.Empty<float>();
    private Vector2[] _scales = Array.Empty<Vector2>();
    private Matrix3x2[] _world = Array.Empty<Matrix3x2>();
    private string?[] _attachments = Array.Empty<string?>();
    private Color[] _slotColors = Array.Empty<Color>();
    private HashSet<string>? _warned;

    public Skeleton() { AnimationState = new SkeletonAnimationState(this); }

    public SkeletonAnimationState AnimationState { get; }
    /// <summary>Tints every slot.</summary>
    public Color color { get; set; } = Color.white;

    public SkeletonData? data
    {
        get => _data;
        set { _data = value; Initialize(); }
    }

    /// <summary>The skin put on when the rig is set up; changing it on a set-up rig switches the skin and resets the slots.</summary>
    public string? initialSkinName
    {
        get => _initialSkinName;
        set
        {
            _initialSkinName = value;
            if (_data != null && value != null && SetSkin(value)) SetSlotsToSetupPose();
        }
    }

    public SkeletonSkin? Skin => _skin;
    public int SlotCount => _data?.slots.Count ?? 0;

    public TrackEntry? SetAnimation(int track, string animationName, bool loop) => AnimationState.SetAnimation(track, animationName, loop);
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay = 0f) => AnimationState.AddAnimation(track, animationName, loop, delay);

    /// <summary>Puts on a skin by name; an unknown name is logged and the current skin stays.</summary>
    public bool SetSkin(string skinName)
    {
        var skin = _data?.FindSkin(skinName);
        if (skin == null) { Warn($"no skin '{skinName}'"); return false; }
        _skin = skin;
        return true;
    }

    public void SetSlotsToSetupPose()
    {
        if (_data == null) return;
        foreach (var s in _data.slots)
        {
            _attachments[s.index] = s.attachment;
            _slotColors[s.index] = s.color;
        }
    }

    public void SetBonesToSetupPose()
    {
        if (_data == null) return;
        foreach (var b in _data.bones)
        {
            _positions[b.index] = b.position;
            _rotations[b.index] = b.rotation;
            _scales[b.index] = b.scale;
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public string? GetAttachment(string slot) => _data?.FindSlot(slot) is { } s ? _attachments[s.index] : null;

    public void SetAttachment(string slot, string? attachment)
    {
        if (_data?.FindSlot(slot) is { } s) _attachments[s.index] = attachment;
    }

    /// <summary>Advances the tracks and poses the bones; <c>Update(0)</c> (or <see cref="Refresh"/>) re-poses at once.</summary>
    public void Update(float deltaTime)
    {
        if (_data == null) return;
        AnimationState.Update(deltaTime);
        SetBonesToSetupPose();
        AnimationState.Apply(_positions, _rotations, _scales, _attachments, _slotColors, _data.bones);
        UpdateWorld();
    }

    public void Refresh() => Update(0f);

    /// <summary>A bone's transform relative to the skeleton's object.</summary>
    public Matrix3x2 GetBoneMatrix(string bone) =>
        _data?.FindBone(bone) is { } b ? _world[b.index] : throw new ArgumentException($"skeleton has no bone '{bone}'");

    /// <summary>A bone's origin in world space.</summary>
    public Vector3 GetBoneWorldPosition(string bone)
    {
        var m = GetBoneMatrix(bone);
        return transform.TransformPoint(new Vector3(m.Translation, 0f));
    }

    /// <summary>What a slot shows now: its sprite, the sprite-to-skeleton transform and its tint.</summary>
    internal bool TryGetSlot(int slot, out Sprite sprite, out Matrix3x2 toSkeleton, out Color tint)
    {
        sprite = null!;
        toSkeleton = default;
        tint = default;
        if (_data == null || _attachments[slot] is not { } name) return false;
        int index = slot;
        var attachment = _skin?.Get(index, name) ?? _data.FindSkin(SkeletonData.DefaultSkin)!.Get(index, name);
        if (attachment == null) return false;
        sprite = attachment.sprite;
        toSkeleton = Matrix3x2.CreateScale(attachment.scale) * Matrix3x2.CreateRotation(attachment.rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(attachment.offset) * _world[_data.slots[slot].bone];
        tint = color * _slotColors[slot];
        return true;
    }

    protected override void Awake()
    {
        if (_data != null && _world.Length == 0) Initialize();
    }

    protected override void OnEnable() => Host?.Animation.Register(this);
    protected override void OnDisable() => Host?.Animation.Unregister(this);

    internal void Warn(string what)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(what)) gameObject?.World?.Log.Warning($"Skeleton on '{gameObject.Name}': {what}");
    }

    private void Initialize()
    {
        AnimationState.ClearTracks();
        if (_data == null) return;
        int bones = _data.bones.Count, slots = _data.slots.Count;
        _positions = new Vector2[bones];
        _rotations = new float[bones];
        _scales = new Vector2[bones];
        _world = new Matrix3x2[bones];
        _attachments = new string?[slots];
        _slotColors = new Color[slots];
        _skin = _data.FindSkin(_initialSkinName ?? SkeletonData.DefaultSkin) ?? _data.FindSkin(SkeletonData.DefaultSkin);
        SetToSetupPose();
        UpdateWorld();
    }

    private void UpdateWorld()
    {
        var bones = _data!.bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var local = Matrix3x2.CreateScale(_scales[i]) * Matrix3x2.CreateRotation(_rotations[i] * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(_positions[i]);
            int p = bones[i].parent;
            _world[i] = p < 0 ? local : local * _world[p];
        }
    }
}
