using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A world-space drawable with a sorting layer and order, a material and an optional mask. It joins the host's render
/// list while it is in a live world and is drawn while it is enabled on an active object.
/// </summary>
public abstract class Renderer : Behaviour, IDrawable
{
    private string _sortingLayerName = SortingLayers.Default;
    private int _resolvedLayer;
    private int _resolvedVersion = -1;
    private SortingLayers? _resolvedFrom;
    private Material? _sharedMaterial;
    private bool _ownsMaterial;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value ?? SortingLayers.Default; _resolvedVersion = -1; Edited(); }
    }

    private int _sortingOrder;
    public int sortingOrder { get => _sortingOrder; set { _sortingOrder = value; Edited(); } }

    /// <summary>The layer's draw order, resolved against the host's sorting layers.</summary>
    public int sortingLayerOrder => Host?.Renderer.SortingLayers is { } layers ? LayerOrderIn(layers) : 0;

    /// <summary>The layer's draw order in these sorting layers (the builder passes its own, so the host is not looked up per renderer).</summary>
    internal int LayerOrderIn(SortingLayers layers)
    {
        if (layers != _resolvedFrom || layers.Version != _resolvedVersion)
        {
            _resolvedLayer = layers.GetOrder(_sortingLayerName);
            _resolvedVersion = layers.Version;
            _resolvedFrom = layers;
        }
        return _resolvedLayer;
    }

    /// <summary>The material shared with other renderers; null draws the default effect.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownsMaterial = false; Edited(); }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes touch only this renderer.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial != null ? new Material(_sharedMaterial) : new Material(Material.Default);
                _ownsMaterial = true;
                Edited();
            }
            return _sharedMaterial!;
        }
        set { _sharedMaterial = value; _ownsMaterial = true; Edited(); }
    }

    private MaskInteraction _maskInteraction;
    private SpriteMask? _mask;
    public MaskInteraction maskInteraction { get => _maskInteraction; set { _maskInteraction = value; Edited(); } }
    /// <summary>The mask this renderer is limited by; null with an interaction set means every active mask together.</summary>
    public SpriteMask? mask { get => _mask; set { _mask = value; Edited(); } }

    /// <summary>
    /// Whether this renderer's items change only through its properties, its transform and its switching on and off
    /// (each of which tells the world): then an unchanged frame can keep last frame's list. Renderers that animate on
    /// their own say no.
    /// </summary>
    internal virtual bool ChangesOnlyWhenTold => false;

    // Bumped by every setter that changes this renderer's items.
    private int _edits;

    /// <summary>Records an edit of this renderer's items and tells the world.</summary>
    private protected void Edited()
    {
        _edits++;
        DrawChanged();
    }

    // Where this renderer's items sat in the last build's list, and what they were made from.
    private int _keptBuild = -1, _keptStart, _keptCount, _keptEdits, _keptWorld;

    /// <summary>
    /// Whether the items this renderer wrote in the build before this one still stand at the list's write position: same
    /// place, no edit, no move. Masked renderers always write theirs again, as mask indices are handed out per build.
    /// </summary>
    internal bool KeepsItemsAt(int build, int start) =>
        _keptBuild == build - 1 && _keptStart == start && _keptEdits == _edits && _maskInteraction == MaskInteraction.None
        && ChangesOnlyWhenTold && _keptWorld == OwnTransform.WorldVersion;

    /// <summary>Steps over this renderer's kept items.</summary>
    internal void Keep(RenderList list, int build)
    {
        list.Skip(_keptCount);
        _keptBuild = build;
    }

    /// <summary>Writes this renderer's items at the list's write position and remembers where they went.</summary>
    internal void EmitAt(RenderList list, int build)
    {
        int start = list.Written;
        Emit(list);
        _keptBuild = build;
        _keptStart = start;
        _keptCount = list.Written - start;
        _keptEdits = _edits;
        _keptWorld = OwnTransform.WorldVersion;
    }

    /// <summary>Drawn this frame: enabled on an active object and with something to draw.</summary>
    public bool isVisible => isActiveAndEnabled && !_destroyed && HasContent;

    protected abstract bool HasContent { get; }

    /// <summary>Appends this renderer's items; mask and mask interaction are filled in by the caller's item template.</summary>
    protected abstract void EmitItems(RenderList list, in RenderItem template);

    bool IDrawable.IsVisible => isVisible;
    RenderSpace IDrawable.Space => RenderSpace.World;
    int IDrawable.SortingLayer => sortingLayerOrder;
    int IDrawable.SortingOrder => sortingOrder;
    Vector3 IDrawable.SortPosition => SortPosition;

    internal Vector3 SortPosition
    {
        get
        {
            ref readonly var m = ref WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
    }

    /// <summary>The transform's local-to-world matrix (the transform caches it until it or an ancestor changes).</summary>
    protected ref readonly Matrix4x4 WorldMatrix => ref OwnTransform.World;

    // An object's transform is made with it and never replaced: kept here, the builder reaches it in one step, not two.
    private Transform? _ownTransform;
    internal Transform OwnTransform => _ownTransform ??= transform;
    Transform? IDrawable.SortingTransform => transform;

    void IDrawable.Emit(RenderList list) => Emit(list);

    internal void Emit(RenderList list)
    {
        var template = new RenderItem
        {
            Kind = RenderItemKind.Quad,
            Space = RenderSpace.World,
            Material = _sharedMaterial,
            Mask = -1,
            MaskInteraction = maskInteraction,
            Source = this,
        };
        if (maskInteraction != MaskInteraction.None && Host is { } host)
            template.Mask = host.Renderer.MaskIndex(mask, list);
        EmitItems(list, template);
    }

    protected internal override void OnAttach(World world) => world.Host.Renderer.Register(this);
    protected internal override void OnDetach(World world) => world.Host.Renderer.Unregister(this);
}
