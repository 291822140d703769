namespace Bakery.Engine;

/// <summary>Makes its subtree one entry of the draw order: the members sort among themselves, the group by its own layer and order.</summary>
public sealed class SortingGroup : Behaviour
{
    private string _sortingLayerName = SortingLayers.Default;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value ?? SortingLayers.Default; DrawChanged(); }
    }

    private int _sortingOrder;
    public int sortingOrder { get => _sortingOrder; set { _sortingOrder = value; DrawChanged(); } }

    public int sortingLayerOrder => Host?.Renderer.SortingLayers.GetOrder(_sortingLayerName) ?? 0;

    public bool isGrouping => isActiveAndEnabled && !_destroyed;

    protected internal override void OnAttach(World world) => world.Host.Renderer.AddGroup(this);
    protected internal override void OnDetach(World world) => world.Host.Renderer.RemoveGroup(this);
}
