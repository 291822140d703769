using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// Routes each finger to the topmost UI element: down, up, click, enter, exit and drags. A move past the threshold
/// becomes a drag of the nearest drag handler above the pressed element (a scroll view) and cancels the click.
/// </summary>
public sealed class EventSystem
{
    /// <summary>How far a finger must move before a press becomes a drag.</summary>
    public const float DragThresholdMillimetres = 2f;

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly PointerEventData _hover = new() { pointerId = -1 };
    private readonly List<SceneObject> _chain = new();
    private readonly HashSet<int> _seen = new();

    internal EventSystem(GameHost host) { _host = host; }

    /// <summary>The open popups; Escape closes the topmost.</summary>
    public PopupList Popups { get; } = new();

    /// <summary>The one element that takes the keyboard (a text field being edited), or null.</summary>
    public Selectable? Focused => _focused.IsAlive() && _focused!.isActiveAndEnabled ? _focused : null;
    private Selectable? _focused;

    /// <summary>Gives the keyboard to an element (null: to none); the one that had it hears so first.</summary>
    public void SetFocus(Selectable? element)
    {
        if (element == _focused) return;
        var old = _focused;
        _focused = element;
        if (old.IsAlive()) old!.FocusChanged(false);
        if (element != null && element == _focused) element.FocusChanged(true);
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public float DragThresholdPixels => _host.Screen.MillimetresToPixels(DragThresholdMillimetres);

    /// <summary>The state of a finger that is down, or null.</summary>
    public PointerEventData? GetPointer(int fingerId) => _pointers.TryGetValue(fingerId, out var p) && p.Pressed ? p : null;

    /// <summary>Whether the primary pointer is over an element that takes presses.</summary>
    public bool IsPointerOverUI() => RaycastAll(_host.Input.pointerPosition, out _) != null;

    /// <summary>Whether a finger (that is down or just lifted) is over an element that takes presses.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        foreach (var t in _host.Input.touches)
            if (t.fingerId == fingerId) return RaycastAll(t.position, out _) != null;
        return fingerId == 0 && IsPointerOverUI();
    }

    /// <summary>The topmost element under a screen point over every canvas, and its canvas.</summary>
    public Graphic? RaycastAll(Vector2 screen, out Canvas? canvas)
    {
        OrderCanvases();
        foreach (var c in _ordered)
        {
            var g = c.Raycast(screen);
            if (g != null) { canvas = c; return g; }
        }
        canvas = null;
        return null;
    }

    // Topmost first: overlays above the world, then the order they were last drawn in.
    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var c in _canvases) if (c.IsVisible) _ordered.Add(c);
        var renderer = _host.Renderer;
        _ordered.Sort((a, b) =>
        {
            int oa = a.ActsAsOverlay ? 1 : 0, ob = b.ActsAsOverlay ? 1 : 0;
            if (oa != ob) return ob.CompareTo(oa);
            int da = renderer.DrawIndexOf(a), db = renderer.DrawIndexOf(b);
            if (da != db) return db.CompareTo(da);
            return b.sortingOrder.CompareTo(a.sortingOrder);
        });
    }

    internal void Process()
    {
        foreach (var c in _canvases) if (c.IsVisible) c.UpdateLayout();
        var input = _host.Input;
        if (_focused != null && Focused == null) SetFocus(null);
        if (input.GetKeyDown("Escape")) Popups.CloseTop(_host.Log);
        _seen.Clear();
        foreach (var t in input.touches)
        {
            _seen.Add(t.fingerId);
            if (!_pointers.TryGetValue(t.fingerId, out var data)) _pointers[t.fingerId] = data = new PointerEventData { pointerId = t.fingerId };
            switch (t.phase)
            {
                case TouchPhase.Began: Press(data, t.position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!data.Pressed) Press(data, t.position);
                    else Move(data, t.position);
                    break;
                default:
                    if (!data.Pressed) break;
                    Move(data, t.position);
                    if (t.phase == TouchPhase.Canceled) data.eligibleForClick = false;
                    Release(data, t.position);
                    break;
            }
        }
        foreach (var (id, data) in _pointers)
            if (data.Pressed && !_seen.Contains(id)) Release(data, data.position);

        // The mouse hovers without a press; a held finger 0 already tracks its own enter and exit.
        if (!_seen.Contains(0)) UpdateEntered(_hover, input.pointerPosition);
        else ExitAll(_hover);
    }

    private void Press(PointerEventData data, Vector2 pos)
    {
        ExitAll(_hover);
        data.Pressed = true;
        data.position = data.pressPosition = data.LastPosition = pos;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        data.useDragThreshold = true;
        data.clickCount = 0;
        UpdateEntered(data, pos);
        var hitObj = data.hovered?.gameObject;
        data.rawPointerPress = hitObj;
        // A press anywhere but on the focused element takes the keyboard away from it.
        if (Focused is { } focused && (hitObj == null || !IsUnder(hitObj, focused.gameObject))) SetFocus(null);
        var pressed = hitObj == null ? null : Execute<IPointerDownHandler>(hitObj, data, (h, d) => h.OnPointerDown(d));
        data.pointerPress = pressed ?? (hitObj == null ? null : HandlerOf<IPointerClickHandler>(hitObj));
        data.pointerDrag = hitObj == null ? null : HandlerOf<IDragHandler>(hitObj);
        if (data.pointerDrag != null) Send<IInitializePotentialDragHandler>(data.pointerDrag, data, (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.parent) if (t.gameObject == ancestor) return true;
        return false;
    }

    private void Move(PointerEventData data, Vector2 pos)
    {
        data.delta = pos - data.LastPosition;
        data.position = pos;
        data.LastPosition = pos;
        UpdateEntered(data, pos);

        if (!data.dragging)
        {
            float threshold = data.useDragThreshold ? DragThresholdPixels : 0f;
            bool beyond = (pos - data.pressPosition).Length() >= threshold && (threshold > 0 || data.delta != Vector2.Zero);
            // Without a drag handler a slide stays a press, so a wobbly tap on a lone button still clicks.
            if (!beyond || data.pointerDrag == null || !data.pointerDrag.IsAlive()) return;
            data.eligibleForClick = false;
            data.dragging = true;
            // The press is handed over: the pressed element hears its release now and never clicks.
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                Send<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
            }
            Send<IBeginDragHandler>(data.pointerDrag, data, (h, d) => h.OnBeginDrag(d));
        }
        if (data.dragging && data.pointerDrag.IsAlive() && data.delta != Vector2.Zero)
            Send<IDragHandler>(data.pointerDrag!, data, (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, Vector2 pos)
    {
        data.position = pos;
        UpdateEntered(data, pos);
        var under = data.hovered?.gameObject;
        if (data.pointerPress.IsAlive())
        {
            Send<IPointerUpHandler>(data.pointerPress!, data, (h, d) => h.OnPointerUp(d));
            var clickTarget = under == null ? null : HandlerOf<IPointerClickHandler>(under);
            if (data.eligibleForClick && clickTarget != null && clickTarget == data.pointerPress)
            {
                data.clickCount = 1;
                Send<IPointerClickHandler>(clickTarget, data, (h, d) => h.OnPointerClick(d));
            }
        }
        if (data.dragging && data.pointerDrag.IsAlive())
            Send<IEndDragHandler>(data.pointerDrag!, data, (h, d) => h.OnEndDrag(d));
        data.Pressed = false;
        data.dragging = false;
        data.pointerPress = data.rawPointerPress = data.pointerDrag = null;
        ExitAll(data);
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, outermost first.</summary>
    private void UpdateEntered(PointerEventData data, Vector2 pos)
    {
        data.position = pos;
        data.hovered = RaycastAll(pos, out _);
        _chain.Clear();
        for (var t = data.hovered?.transform; t != null; t = t.parent) _chain.Add(t.gameObject);
        for (int i = data.Entered.Count - 1; i >= 0; i--)
        {
            var o = data.Entered[i];
            if (_chain.Contains(o) && o.IsAlive()) continue;
            data.Entered.RemoveAt(i);
            if (o.IsAlive()) Send<IPointerExitHandler>(o, data, (h, d) => h.OnPointerExit(d));
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var o = _chain[i];
            if (data.Entered.Contains(o)) continue;
            data.Entered.Add(o);
            Send<IPointerEnterHandler>(o, data, (h, d) => h.OnPointerEnter(d));
        }
        data.pointerEnter = data.hovered?.gameObject;
    }

    private void ExitAll(PointerEventData data)
    {
        for (int i = data.Entered.Count - 1; i >= 0; i--)
        {
            var o = data.Entered[i];
            data.Entered.RemoveAt(i);
            if (o.IsAlive()) Send<IPointerExitHandler>(o, data, (h, d) => h.OnPointerExit(d));
        }
        data.hovered = null;
        data.pointerEnter = null;
    }

    /// <summary>The nearest object from here up with an enabled handler of the kind.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject from) where T : class, IEventSystemHandler
    {
        for (var t = from.Transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (obj.Destroyed) return false;
        foreach (var c in obj.Components)
            if (c is T && Usable(c)) return true;
        return false;
    }

    private static bool Usable(Component c) => c.IsAlive() && (c is not Behaviour b || b.isActiveAndEnabled);

    private SceneObject? Execute<T>(SceneObject from, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = HandlerOf<T>(from);
        if (target != null) Send(target, data, call);
        return target;
    }

    /// <summary>Calls every enabled handler of the kind on one object, in component order; a failing one is logged.</summary>
    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Usable(comps[i])) continue;
            try { call(handler, data); }
            catch (Exception e) { _host.Log.Error($"{typeof(T).Name} on '{target.Name}' failed: {e}"); }
        }
    }
}
