/*
 * Advances the animation tracks of one skeleton and writes their values into its pose. Update
 * moves each track's time, raises completion and swaps in queued entries; Apply then samples every
 * current clip into the arrays the skeleton passes in. Between the two calls the skeleton resets
 * its bones but not its slots, so attachments and colours persist until something writes them
 * again. A list position holds the track's current entry or null, and queued entries hang off it
 * through Next.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>The tracks of a skeleton: each plays one animation (later tracks override earlier ones) and may queue the next.</summary>
public sealed class SkeletonAnimationState
{
    private readonly Skeleton _skeleton;
    private readonly List<TrackEntry?> _tracks = new();

    public float TimeScale { get; set; } = 1f;

    internal SkeletonAnimationState(Skeleton skeleton) { _skeleton = skeleton; }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Starts an animation on a track at once, from its beginning, dropping anything queued there.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var clip = Find(animationName);
        if (clip == null) return null;
        var entry = new TrackEntry(clip, track, loop);
        Place(track, entry);
        return entry;
    }

    /// <summary>Queues an animation after the track's current one (after its pass, for a loop) plus a delay.</summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay = 0f)
    {
        var clip = Find(animationName);
        if (clip == null) return null;
        var entry = new TrackEntry(clip, track, loop);
        var last = GetCurrent(track);
        if (last == null) { Place(track, entry); return entry; }
        while (last.Next != null) last = last.Next;
        float d = last.Animation.duration;
        // A loop is left at the end of the pass under way, and after one pass at the earliest: a
        // 2-second clip at track time 4.5 gives ceiling(2.25) * 2 = 6, while at time 0 the maximum
        // gives 2.
        float end = last.Loop && d > 0f ? MathF.Max(d, MathF.Ceiling(last.TrackTime / d) * d) : d;
        // Measured on the preceding entry's track time, so that entry's TimeScale also stretches
        // or shortens the delay.
        entry.StartsAt = end + Math.Max(0f, delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track) { if (track >= 0 && track < _tracks.Count) _tracks[track] = null; }
    public void ClearTracks() => _tracks.Clear();

    internal void Update(float dt)
    {
        // Skeleton.Refresh passes 0 to re-pose without moving time, raising Complete or starting a
        // queued entry.
        if (dt <= 0f) return;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float before = e.TrackTime;
            e.TrackTime += dt * e.TimeScale * TimeScale;
            float d = e.Animation.duration;
            if (d > 0f)
            {
                // Counting the boundaries crossed raises Complete once per pass even in a long
                // step: from 0.5 to 4.5 with a duration of 2, a loop goes from pass 0 to pass 2
                // and raises it twice.
                int passesBefore = (int)MathF.Floor(before / d), passesNow = (int)MathF.Floor(e.TrackTime / d);
                if (e.Loop) { for (int p = passesBefore; p < passesNow; p++) e.RaiseComplete(); }
                else if (before < d && e.TrackTime >= d) e.RaiseComplete();
            }
            // A Complete handler may have replaced the entry or emptied the list, and following
            // the old entry's queue would then overwrite that change.
            if (_tracks.Count <= i || _tracks[i] != e) continue;
            if (e.Next is { } next && e.TrackTime >= next.StartsAt)
            {
                // The overshoot carries over, so the sequence doesn't drift: reaching 2.5 when the
                // next entry starts at 2 begins it at 0.5.
                next.TrackTime = e.TrackTime - next.StartsAt;
                _tracks[i] = next;
            }
        }
    }

    internal void Apply(Vector2[] positions, float[] rotations, Vector2[] scales, string?[] attachments, Color[] colors, IReadOnlyList<BoneData> setup)
    {
        foreach (var e in _tracks)
        {
            if (e == null) continue;
            float t = e.ClipTime;
            var clip = e.Animation;
            foreach (var tl in clip.Bones)
            {
                var v = KeySampler.Sample(tl.Keys, t);
                var b = setup[tl.Bone];
                switch (tl.Property)
                {
                    // Values combine with the setup pose, not with what an earlier track wrote, so
                    // a later track keying the same property replaces it.
                    case BoneProperty.Rotate: rotations[tl.Bone] = b.rotation + v.X; break;
                    case BoneProperty.Translate: positions[tl.Bone] = b.position + new Vector2(v.X, v.Y); break;
                    case BoneProperty.Scale: scales[tl.Bone] = b.scale * new Vector2(v.X, v.Y); break;
                }
            }
            foreach (var tl in clip.Attachments)
            {
                // Before its first key a timeline leaves the slot as it is.
                var keys = tl.Keys;
                // Searching from the end finds the latest key at or before t.
                for (int k = keys.Length - 1; k >= 0; k--)
                    if (keys[k].time <= t) { attachments[tl.Slot] = keys[k].attachment; break; }
            }
            foreach (var tl in clip.Colors)
            {
                var v = KeySampler.Sample(tl.Keys, t);
                colors[tl.Slot] = new Color(v.X, v.Y, v.Z, v.W);
            }
        }
    }

    /// <summary>
    /// Pads the list with nulls up to the index: playing on track 2 first leaves 0 and 1 empty,
    /// which is why the loops skip nulls.
    /// </summary>
    private void Place(int track, TrackEntry entry)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        _tracks[track] = entry;
    }

    private SkeletonClip? Find(string animationName)
    {
        var clip = _skeleton.data?.FindAnimation(animationName);
        // Also reached when the skeleton has no data; callers then return null and leave the track
        // as it was.
        if (clip == null) _skeleton.Warn($"no animation '{animationName}'");
        return clip;
    }
}
