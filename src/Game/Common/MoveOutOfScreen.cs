using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Slides a UI panel off the screen towards one side and back home, or puts it there at once. Home is where the
/// panel stood when it was first asked to move; out, its near edge touches the screen's edge.
/// </summary>
public class MoveOutOfScreen : Behaviour
{
    public enum EState { Out = 0, In = 1 }

    /// <summary>True: a screen-space canvas whose world units are pixels; false: the edges come from the main camera.</summary>
    public bool Canvas;
    public Direction _direction = Direction.LEFT;
    public float Duration = 1f;

    // A rectangle's home is its anchored position (z: the local z), so a resize in between still brings it home by its anchors.
    private Vector3 _startPos;
    private RectTransform? _rt;
    private bool _didInit;
    private EState _state = EState.In;
    private bool _inMoving;
    private bool _warnedDirection;

    public EState State => _state;
    public bool InMoving => _inMoving;

    public void MoveIn()
    {
        if (_state == EState.In) return;
        _init();
        gameObject.SetActive(true);
        // Under a hidden parent no routine can run: it is placed home instead of sliding.
        if (!gameObject.ActiveInHierarchy) { MoveInImmediately(); return; }
        StopAllCoroutines();
        StartCoroutine(MoveInAction());
    }

    public void MoveOut()
    {
        if (_state == EState.Out) return;
        _init();
        // An inactive panel cannot run the slide: it is parked out at once.
        if (!gameObject.ActiveInHierarchy) { MoveOutImmediately(); return; }
        StopAllCoroutines();
        StartCoroutine(MoveOutAction());
    }

    /// <summary>Shows the panel; if it was out, puts it home at once. A move under way goes on.</summary>
    public void MoveInImmediately()
    {
        gameObject.SetActive(true);
        if (_state == EState.In) return;
        _init();
        _state = EState.In;
        transform.localPosition = HomeLocalPosition();
    }

    /// <summary>Hides the panel (ending its moves) and parks it just out of the screen.</summary>
    public void MoveOutImmediately()
    {
        gameObject.SetActive(false);
        if (_state == EState.Out) return;
        _state = EState.Out;
        _init();
        if (_rt == null || !KnownDirection()) return;
        var edges = Canvas ? ScreenEdges.OfCanvas(_rt) : ScreenEdges.OfCamera(_rt, immediate: true);
        if (edges == null) { Host?.Log.Error($"MoveOutOfScreen on '{name}': no main camera to find the screen's edges; the panel is hidden where it stands"); return; }
        _rt.position = edges.Value.OutPosition(_rt, _direction);
    }

    public IEnumerator MoveInAction()
    {
        gameObject.SetActive(true);
        if (_state == EState.In) yield break;
        _init();
        _inMoving = true;
        _state = EState.In;
        yield return transform.AnimLocalPosition(transform.localPosition, HomeLocalPosition(), Duration, Animators.easeOutSine);
        _inMoving = false;
    }

    public IEnumerator MoveOutAction()
    {
        if (_state == EState.Out) yield break;
        _init();
        _inMoving = true;
        _state = EState.Out;
        if (_rt != null && KnownDirection())
        {
            yield return _direction switch
            {
                Direction.LEFT => _moveOutActionLeft(),
                Direction.RIGHT => _moveOutActionRight(),
                Direction.DOWN => _moveOutActionDown(),
                _ => _moveOutActionUp(),
            };
        }
        // Cleared first: hiding the object ends this routine.
        _inMoving = false;
        gameObject.SetActive(false);
    }

    public IEnumerator WaitFinishMoving()
    {
        while (_inMoving) yield return null;
    }

    private void _init()
    {
        if (_didInit) return;
        _rt = transform as RectTransform;
        _startPos = _rt != null ? _rt.anchoredPosition3D : transform.localPosition;
        _didInit = true;
        if (_rt == null) Host?.Log.Error($"MoveOutOfScreen on '{name}': the panel has no rectangle transform; it shows and hides without sliding");
    }

    private Vector3 HomeLocalPosition()
    {
        if (_rt == null) return _startPos;
        // The local position of the home anchored position under the current layout.
        var local = _rt.localPosition;
        var anchored = _rt.anchoredPosition;
        return new Vector3(local.X - anchored.X + _startPos.X, local.Y - anchored.Y + _startPos.Y, _startPos.Z);
    }

    private bool KnownDirection()
    {
        if (Enum.IsDefined(_direction)) return true;
        if (!_warnedDirection) Host?.Log.Warning($"MoveOutOfScreen on '{name}': direction {(int)_direction} is none of left, right, down, up; the panel only hides");
        _warnedDirection = true;
        return false;
    }

    private IEnumerator _moveOutActionLeft() => Canvas ? _rt!.ActOutOfScreenLeftCanvas(Duration, Animators.easeOutSine) : _rt!.ActOutOfScreenLeft(Duration, Animators.easeOutSine);
    private IEnumerator _moveOutActionRight() => Canvas ? _rt!.ActOutOfScreenRightCanvas(Duration, Animators.easeOutSine) : _rt!.ActOutOfScreenRight(Duration, Animators.easeOutSine);
    private IEnumerator _moveOutActionDown() => Canvas ? _rt!.ActOutOfScreenDownCanvas(Duration, Animators.easeOutSine) : _rt!.ActOutOfScreenDown(Duration, Animators.easeOutSine);
    private IEnumerator _moveOutActionUp() => Canvas ? _rt!.ActOutOfScreenUpCanvas(Duration, Animators.easeOutSine) : _rt!.ActOutOfScreenUp(Duration, Animators.easeOutSine);
}
