/*
 * Runs a small state machine once a frame from the engine's touch list and passes each step to the
 * registered listeners. Update first applies the queued listener changes, then reads a finger
 * position and moves between NoTouch, Down and Drag, calling one of the Notify methods as it goes.
 * _touch holds the newest point, while _lastTouch holds the reference it is measured against: the
 * landing point during Down, the last changed point during Drag. With no listeners Update returns
 * early, so the state stays as it was until one is registered.
 */
using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Turns the first finger on the screen into down, drag and up notifications, deciding clicks and double clicks by
/// physical distance and unscaled time, so they feel the same on every screen and while the game is paused.
/// </summary>
public sealed class VXTouches : Behaviour
{
    public enum TouchState { NoTouch = 0, Down = 1, Drag = 2 }

    /// <summary>A point of the finger on the screen and on the world's z = 0 plane under it.</summary>
    public struct TouchData
    {
        /// <summary>
        /// Both points describe one position: setting either recomputes the other through the
        /// camera held at that moment.
        /// </summary>
        private Vector2 _screenPoint, _worldPoint;
        private Camera? _camera;

        public TouchData(Camera? camera) { _camera = camera; _screenPoint = _worldPoint = default; }

        /// <summary>
        /// Changing the camera does not recompute the points, so set it before assigning
        /// ScreenPoint or WorldPoint.
        /// </summary>
        internal Camera? Camera { get => _camera; set => _camera = value; }

        public Vector2 ScreenPoint
        {
            readonly get => _screenPoint;
            set { _screenPoint = value; _worldPoint = ToWorld(_camera, value); }
        }

        public Vector2 WorldPoint
        {
            readonly get => _worldPoint;
            // Without a live camera both points carry the same numbers.
            set { _worldPoint = value; _screenPoint = _camera.IsAlive() ? Flat(_camera!.WorldToScreenPoint(new Vector3(value, 0f))) : value; }
        }

        // Through the z = 0 plane, not at depth 0: under a perspective camera depth 0 is the camera itself.
        private static Vector2 ToWorld(Camera? camera, Vector2 screen)
        {
            if (!camera.IsAlive()) return screen;
            if (camera!.RaycastPlane(screen, new Plane(Vector3.UnitZ, 0f), out var hit)) return Flat(hit);
            // Looking away from the plane: the point at the camera's own distance to it.
            float depth = MathF.Max(camera.nearClipPlane, MathF.Abs(camera.transform.position.Z));
            // With the camera at z = -10 and a near plane of 0.3 the depth is 10; the near plane
            // only wins when the camera sits almost on z = 0.
            return Flat(camera.ScreenToWorldPoint(new Vector3(screen, depth)));
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }

    // Pixels in 2.5 mm per dot per inch.
    private const float PixelsPer25mmPerDpi = 0.0984252f;
    /// <summary>
    /// Squared, so two points count as the same within 0.00001 pixel: practically only a finger
    /// reported as unmoved.
    /// </summary>
    private const float SamePointSquared = 1e-10f;

    private TouchState _touchState = TouchState.NoTouch;
    private float _lastClickTick;
    private float _lastDownTick;
    /// <summary>
    /// Landing point of the last touch released without dragging, whether or not it counted as a
    /// click.
    /// </summary>
    private Vector2 _lastClickTouch;
    private TouchData _lastTouch;
    private TouchData _touch;
    private readonly List<IVXTouchesListener> listeners = new();
    /// <summary>
    /// Changes wait in these two lists until the next Update, so a listener may register or
    /// unregister from inside a notification without altering the list being looped over.
    /// </summary>
    private readonly List<IVXTouchesListener> listenersToRemove = new();
    private readonly List<IVXTouchesListener> listenersToAdd = new();
    /// <summary>
    /// Compares by reference, so listeners that define their own equality are still reported
    /// separately.
    /// </summary>
    private readonly HashSet<IVXTouchesListener> _reportedFailures = new(ReferenceEqualityComparer.Instance);

    public float ClickTreshold;
    public float ClickDelteTime = 1.0f;
    public float DoubleClickTreshold;
    public float DoubleClickDelteTime = 1.5f;

    public TouchState State => _touchState;
    public int ListenerCount => listeners.Count;

    protected override void Awake()
    {
        // At 160 dpi a click may wander about 15.7 pixels and a double click about 31.5. Values
        // assigned to the two distance fields before Awake are overwritten here.
        float dpi = Screen.dpi;
        ClickTreshold = dpi * PixelsPer25mmPerDpi;
        DoubleClickTreshold = dpi * PixelsPer25mmPerDpi * 2f;
    }

    public void RegisterListener(IVXTouchesListener l)
    {
        // Registering again before the next Update cancels a pending removal, and the listener
        // keeps its place in the list.
        listenersToRemove.Remove(l);
        if (listeners.Contains(l) || listenersToAdd.Contains(l)) return;
        listenersToAdd.Add(l);
    }

    public void UnRegisterListener(IVXTouchesListener l)
    {
        // A listener added and removed before the next Update never enters the list. One already
        // in it can still be notified until that Update.
        listenersToAdd.Remove(l);
        if (!listeners.Contains(l) || listenersToRemove.Contains(l)) return;
        listenersToRemove.Add(l);
    }

    protected override void Update()
    {
        if (listenersToAdd.Count > 0)
        {
            listeners.AddRange(listenersToAdd);
            listenersToAdd.Clear();
        }
        if (listenersToRemove.Count > 0)
        {
            foreach (var l in listenersToRemove) listeners.Remove(l);
            listenersToRemove.Clear();
        }
        // A listener destroyed without unregistering would otherwise be called for ever.
        listeners.RemoveAll(Destroyed);
        if (listeners.Count == 0) return;

        float now = Time.unscaledTime;
        var camera = MainCamera;
        // Must precede the ScreenPoint assignments below, which compute the world point with this
        // camera.
        _touch.Camera = camera;
        _lastTouch.Camera = camera;
        bool touching = FirstTouch(out var point);
        if (touching) _touch.ScreenPoint = point;

        if (touching)
        {
            switch (_touchState)
            {
                case TouchState.NoTouch:
                    _touchState = TouchState.Down;
                    _lastTouch.ScreenPoint = point;
                    _lastDownTick = now;
                    NotifyDown(true);
                    break;
                case TouchState.Down:
                    // An unmoved finger repeats the down notification each frame and stays in Down
                    // however long it rests. A small move within both the time and distance limits
                    // notifies nobody, and anything beyond either limit starts a drag.
                    if (Same(point, _lastTouch.ScreenPoint)) NotifyDown(false);
                    else if (now - _lastDownTick < ClickDelteTime && Vector2.Distance(_lastTouch.ScreenPoint, point) < ClickTreshold) { }
                    else
                    {
                        _touchState = TouchState.Drag;
                        _lastTouch.ScreenPoint = point;
                        NotifyDrag(false);
                    }
                    break;
                case TouchState.Drag:
                    if (!Same(point, _lastTouch.ScreenPoint))
                    {
                        _lastTouch.ScreenPoint = point;
                        NotifyDrag(false);
                    }
                    else NotifyDrag(true);
                    break;
            }
            return;
        }

        switch (_touchState)
        {
            case TouchState.Down:
            {
                _touchState = TouchState.NoTouch;
                // Compared with the previous release, so this must run before the two fields are
                // overwritten below. It is independent of clicked: a release can report a double
                // click without being a click itself.
                bool doubleClick = now - _lastClickTick < DoubleClickDelteTime && Vector2.Distance(_touch.ScreenPoint, _lastClickTouch) < DoubleClickTreshold;
                // With the default limit, a finger held still for 1.2 seconds is released from
                // Down with clicked false.
                bool clicked = now - _lastDownTick < ClickDelteTime && Vector2.Distance(_lastTouch.ScreenPoint, _touch.ScreenPoint) < ClickTreshold;
                _lastClickTouch = _lastTouch.ScreenPoint;
                _lastClickTick = now;
                NotifyUp(clicked, doubleClick);
                break;
            }
            case TouchState.Drag:
                // The previous click's time and place are left untouched by a drag.
                _touchState = TouchState.NoTouch;
                NotifyUp(false, false);
                break;
        }
    }

    private bool FirstTouch(out Vector2 point)
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // A finger being lifted counts as absent, which is what lets Update see the release.
            // The first remaining entry in list order is used, with no check that it is the same
            // finger as last frame.
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            point = t.position;
            return true;
        }
        point = default;
        return false;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointSquared;

    private static bool IsDestroyed(IVXTouchesListener l) => l is Component c && !c.IsAlive();
    /// <summary>
    /// Kept in a field so that the RemoveAll in each Update reuses one delegate.
    /// </summary>
    private static readonly Predicate<IVXTouchesListener> Destroyed = IsDestroyed;

    // One loop per kind: no delegate per notification, so a held finger costs nothing.
    private void NotifyDown(bool firstTime)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            // Checked again here because an earlier listener in the same loop may have destroyed
            // this one.
            if (IsDestroyed(l)) continue;
            try { l.TouchDown(_touch, firstTime); }
            catch (Exception e) { Report(l, e); }
        }
    }

    private void NotifyDrag(bool samePoint)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (IsDestroyed(l)) continue;
            try { l.TouchDrag(_touch, samePoint); }
            catch (Exception e) { Report(l, e); }
        }
    }

    private void NotifyUp(bool clicked, bool doubleClick)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (IsDestroyed(l)) continue;
            // Passes the reference point rather than the newest one, so a click reports where the
            // finger landed.
            try { l.TouchUp(_lastTouch, clicked, doubleClick); }
            catch (Exception e) { Report(l, e); }
        }
    }

    // Once per listener: a finger resting on the screen would repeat it every frame.
    private void Report(IVXTouchesListener l, Exception e)
    {
        if (_reportedFailures.Add(l)) Log.Error($"VXTouches on '{name}': listener {l.GetType().Name} failed: {e}");
    }
}
