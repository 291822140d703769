/*
 * Defines a rig that Skeleton poses and against which clips and skins resolve names. Bones come
 * first, then slots on them, then skin attachments and clip timelines, because each step looks up
 * names added earlier and throws if one is missing. A bone's or slot's index is its list position,
 * and pose arrays, timelines and skins all rely on it. Skeleton sizes its arrays when the data is
 * assigned, so bones and slots must be in place by then.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>An authored rig: bones (parents before children), slots in draw order, skins and named animations.</summary>
public sealed class SkeletonData
{
    public const string DefaultSkin = "default";

    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly Dictionary<string, SkeletonSkin> _skins = new();
    private readonly Dictionary<string, SkeletonClip> _animations = new();

    public string name { get; }
    public IReadOnlyList<BoneData> bones => _bones;
    public IReadOnlyList<SlotData> slots => _slots;
    public IEnumerable<string> skinNames => _skins.Keys;
    public IEnumerable<string> animationNames => _animations.Keys;

    public SkeletonData(string name)
    {
        this.name = name;
        // Skeleton.TryGetSlot falls back to this skin without a null check, so it must exist from
        // the start.
        _skins[DefaultSkin] = new SkeletonSkin(this, DefaultSkin);
    }

    public BoneData AddBone(string boneName, string? parent, Vector2 position, float rotation = 0f, Vector2? scale = null)
    {
        if (FindBone(boneName) != null) throw new ArgumentException($"skeleton '{name}' already has a bone '{boneName}'");
        // -1 marks a root. Searching only the bones already added gives a parent a lower index
        // than its child, which lets Skeleton.UpdateWorld compute the matrices in one forward
        // pass.
        int p = -1;
        if (parent != null) p = (FindBone(parent) ?? throw new ArgumentException($"bone '{boneName}': no parent bone '{parent}' yet")).index;
        var b = new BoneData(boneName, _bones.Count, p, position, rotation, scale ?? Vector2.One);
        _bones.Add(b);
        return b;
    }

    public SlotData AddSlot(string slotName, string bone, string? attachment = null, Color? color = null)
    {
        if (FindSlot(slotName) != null) throw new ArgumentException($"skeleton '{name}' already has a slot '{slotName}'");
        var b = FindBone(bone) ?? throw new ArgumentException($"slot '{slotName}': no bone '{bone}'");
        var s = new SlotData(slotName, _slots.Count, b.index, attachment, color ?? Color.white);
        _slots.Add(s);
        return s;
    }

    /// <summary>The "default" skin holds attachments every skin falls back to.</summary>
    public SkeletonSkin Skin(string skinName)
    {
        // Creates the skin on first use and returns the same one afterwards, whereas FindSkin only
        // looks.
        if (!_skins.TryGetValue(skinName, out var s)) _skins[skinName] = s = new SkeletonSkin(this, skinName);
        return s;
    }

    public SkeletonClip AddAnimation(string animationName, float? duration = null)
    {
        var c = new SkeletonClip(this, animationName, duration);
        // Reusing a name replaces the clip for later lookups; a track already playing the old one
        // keeps it.
        _animations[animationName] = c;
        return c;
    }

    public BoneData? FindBone(string boneName) => _bones.FirstOrDefault(b => b.name == boneName);
    public SlotData? FindSlot(string slotName) => _slots.FirstOrDefault(s => s.name == slotName);
    public SkeletonSkin? FindSkin(string skinName) => _skins.TryGetValue(skinName, out var s) ? s : null;
    public SkeletonClip? FindAnimation(string animationName) => _animations.TryGetValue(animationName, out var a) ? a : null;
}
