/*
 * Stores sprite placements under slot index and attachment name; Set takes the slot's name and
 * resolves it through the rig, while Get takes the index directly.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A set of attachments per slot, looked up by slot and attachment name.</summary>
public sealed class SkeletonSkin
{
    private readonly Dictionary<(int slot, string attachment), SkinAttachment> _attachments = new();
    private readonly SkeletonData _data;

    public string name { get; }

    internal SkeletonSkin(SkeletonData data, string name)
    {
        _data = data;
        this.name = name;
    }

    public SkeletonSkin Set(string slot, string attachment, Sprite sprite, Vector2 offset = default, float rotation = 0f, Vector2? scale = null)
    {
        var s = _data.FindSlot(slot) ?? throw new ArgumentException($"skeleton '{_data.name}' has no slot '{slot}'");
        // Setting the same pair again replaces it. An omitted scale becomes one, since zero would
        // collapse the sprite.
        _attachments[(s.index, attachment)] = new SkinAttachment(sprite, offset, rotation, scale ?? Vector2.One);
        return this;
    }

    /// <summary>
    /// Null makes Skeleton.TryGetSlot try the default skin.
    /// </summary>
    public SkinAttachment? Get(int slot, string attachment) => _attachments.TryGetValue((slot, attachment), out var a) ? a : null;
}
