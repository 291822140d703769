/*
 * Collects the timelines of one animation through chained builder calls. Each call resolves a bone
 * or slot name to its index through the owning SkeletonData, so the bone or slot must already be
 * in the rig, and stores its keys in ascending time. SkeletonAnimationState samples these lists
 * when it poses, and TrackEntry uses the duration to wrap or hold the time.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A named skeleton animation: bone timelines relative to the setup pose and slot attachment and colour timelines.</summary>
public sealed class SkeletonClip
{
    internal readonly record struct BoneTimeline(int Bone, BoneProperty Property, Keyframe[] Keys);
    internal readonly record struct AttachmentTimeline(int Slot, (float time, string? attachment)[] Keys);
    internal readonly record struct ColorTimeline(int Slot, Keyframe[] Keys);

    private readonly SkeletonData _data;
    private float? _duration;
    internal readonly List<BoneTimeline> Bones = new();
    internal readonly List<AttachmentTimeline> Attachments = new();
    internal readonly List<ColorTimeline> Colors = new();

    public string name { get; }

    internal SkeletonClip(SkeletonData data, string name, float? duration)
    {
        _data = data;
        this.name = name;
        _duration = duration;
    }

    /// <summary>The given duration, else the time of the last key.</summary>
    public float duration
    {
        get
        {
            if (_duration is float d) return d;
            // Worked out at each read, so a timeline added later can lengthen the clip: rotation
            // keys up to 1.5 and attachment keys up to 2 give 2.
            float last = 0f;
            // The last element is the latest key only because AddBone sorts.
            foreach (var t in Bones) if (t.Keys.Length > 0) last = Math.Max(last, t.Keys[^1].time);
            foreach (var t in Attachments) foreach (var k in t.Keys) last = Math.Max(last, k.time);
            foreach (var t in Colors) if (t.Keys.Length > 0) last = Math.Max(last, t.Keys[^1].time);
            return last;
        }
    }

    /// <summary>
    /// Takes degrees added to the setup rotation, packed into X because curves are stored as
    /// Vector4.
    /// </summary>
    public SkeletonClip Rotate(string bone, Action<KeyTrack<float>> keys) =>
        AddBone(bone, BoneProperty.Rotate, keys, f => new Vector4(f, 0, 0, 0));

    public SkeletonClip Translate(string bone, Action<KeyTrack<Vector2>> keys) =>
        AddBone(bone, BoneProperty.Translate, keys, v => new Vector4(v, 0, 0));

    /// <summary>
    /// Takes factors of the setup scale, so (1, 1) leaves the bone at its setup size.
    /// </summary>
    public SkeletonClip Scale(string bone, Action<KeyTrack<Vector2>> keys) =>
        AddBone(bone, BoneProperty.Scale, keys, v => new Vector4(v, 0, 0));

    /// <summary>Switches a slot's attachment at the given times (null hides it).</summary>
    public SkeletonClip Attachment(string slot, params (float time, string? attachment)[] keys)
    {
        // OrderBy is stable, so of several keys at one time the last one given wins in Apply's
        // backward search.
        Attachments.Add(new AttachmentTimeline(Slot(slot), keys.OrderBy(k => k.time).ToArray()));
        return this;
    }

    /// <summary>
    /// Unlike bone keys, these colours replace the slot's setup tint instead of combining with it.
    /// </summary>
    public SkeletonClip SlotColor(string slot, Action<KeyTrack<Color>> keys)
    {
        var track = new KeyTrack<Color>(c => c.ToVector4());
        keys(track);
        Colors.Add(new ColorTimeline(Slot(slot), KeySampler.Sorted(track.Keys)));
        return this;
    }

    private SkeletonClip AddBone<T>(string bone, BoneProperty property, Action<KeyTrack<T>> keys, Func<T, Vector4> pack)
    {
        var b = _data.FindBone(bone) ?? throw new ArgumentException($"skeleton '{_data.name}' has no bone '{bone}'");
        var track = new KeyTrack<T>(pack);
        // The callback has to add its keys before it returns, as the next step copies them out of
        // the track.
        keys(track);
        Bones.Add(new BoneTimeline(b.index, property, KeySampler.Sorted(track.Keys)));
        return this;
    }

    private int Slot(string slot) => (_data.FindSlot(slot) ?? throw new ArgumentException($"skeleton '{_data.name}' has no slot '{slot}'")).index;
}
