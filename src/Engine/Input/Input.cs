/*
 * Turns the raw pointers a backend reports into touches with phases, a primary pointer, and the
 * frame's keys and text. GameHost calls Poll once near the start of each step, and the getters
 * show that result until the next call. Finger positions kept from the previous poll are compared
 * with the new list to give each touch its phase and delta.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Touches with phases and the primary pointer, derived each frame from the backend's raw pointers.</summary>
public sealed class Input
{
    /// <summary>
    /// Last position of each finger still down after the latest poll; an id missing here makes its
    /// next contact a Began.
    /// </summary>
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _pointer;
    private bool _pointerHeld, _pointerPressed, _pointerReleased;

    public IReadOnlyList<Touch> touches => _touches;
    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The primary pointer (finger 0, the mouse) in screen pixels, origin bottom-left.</summary>
    public Vector3 mousePosition => new(_pointer, 0);
    public Vector2 pointerPosition => _pointer;
    public bool GetMouseButton(int button) => button == 0 && _pointerHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerPressed;
    public bool GetMouseButtonUp(int button) => button == 0 && _pointerReleased;

    /// <summary>Keys pressed this frame (names such as "Escape"), and text typed this frame.</summary>
    public IReadOnlySet<string> KeysPressed => _keys;
    public string TypedText { get; private set; } = "";
    private readonly HashSet<string> _keys = new();
    public bool GetKeyDown(string key) => _keys.Contains(key);

    // Reused: polling runs every frame.
    private readonly HashSet<int> _seen = new();

    internal void Poll(IReadOnlyList<RawPointer> raw, Vector2? hover, IEnumerable<string> keys, string typed)
    {
        _touches.Clear();
        _pointerPressed = _pointerReleased = false;
        var seen = _seen;
        seen.Clear();
        foreach (var p in raw)
        {
            // A lifted pointer stays out of the seen set, so the second loop ends its touch.
            if (!p.Down) continue;
            seen.Add(p.FingerId);
            if (_down.TryGetValue(p.FingerId, out var was))
            {
                var delta = p.Position - was;
                _touches.Add(new Touch(p.FingerId, p.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Began));
                if (p.FingerId == 0) _pointerPressed = true;
            }
            _down[p.FingerId] = p.Position;
            if (p.FingerId == 0) _pointer = p.Position;
        }
        // Copies the keys because the body removes entries.
        foreach (var id in _down.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            var up = raw.FirstOrDefault(r => r.FingerId == id);
            // Any tells a real entry for finger 0 from the default that FirstOrDefault gives. A
            // finger last at (10, 10) and lifted at (14, 10) ends with delta (4, 0); one missing
            // from the list ends where it was.
            var pos = up.FingerId == id && raw.Any(r => r.FingerId == id) ? up.Position : _down[id];
            _touches.Add(new Touch(id, pos, pos - _down[id], TouchPhase.Ended));
            _down.Remove(id);
            if (id == 0) { _pointerReleased = true; _pointer = pos; }
        }
        _pointerHeld = _down.ContainsKey(0);
        // Hover waits out the release frame, so the pointer still reads the lift position then.
        if (!_pointerHeld && hover is Vector2 h && !_pointerReleased) _pointer = h;
        _keys.Clear();
        foreach (var k in keys) _keys.Add(k);
        TypedText = typed;
    }
}
