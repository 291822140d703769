using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// An invisible button over a corner that yields to everything else: a press counts only where no other element
/// takes it, so a game button in the corner works as ever and never counts here.
/// </summary>
public sealed class CornerTap : Behaviour
{
    public readonly GameAction onTap = new();

    private readonly HashSet<int> _pressed = new();

    private RectTransform Area => (RectTransform)transform;

    protected override void Update()
    {
        foreach (var t in Input.touches)
        {
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (Area.ContainsScreenPoint(t.position) && Host!.Events.RaycastAll(t.position, out _) == null) _pressed.Add(t.fingerId);
                    break;
                case TouchPhase.Ended:
                    if (_pressed.Remove(t.fingerId) && Area.ContainsScreenPoint(t.position)) onTap.Invoke(Log);
                    break;
                case TouchPhase.Canceled:
                    _pressed.Remove(t.fingerId);
                    break;
            }
        }
    }

    protected override void OnDisable() => _pressed.Clear();
}
