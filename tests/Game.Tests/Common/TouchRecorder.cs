/*
 * Records touch notifications as text plus touch data, so that tests can compare the calls a
 * listener received and their order.
 */
using Common;

namespace Game.Tests.Common;

/// <summary>A listener that writes down every notification, optionally failing on each.</summary>
public sealed class TouchRecorder : Behaviour, IVXTouchesListener
{
    public readonly List<string> Calls = new();
    public readonly List<VXTouches.TouchData> Touches = new();
    public bool Throws;

    public void TouchDown(VXTouches.TouchData touch, bool firstTime) => Record($"down {firstTime}", touch);
    public void TouchDrag(VXTouches.TouchData touch, bool samePonint) => Record($"drag {samePonint}", touch);
    public void TouchUp(VXTouches.TouchData touch, bool clicked, bool doubleClick) => Record($"up {clicked} {doubleClick}", touch);

    private void Record(string call, VXTouches.TouchData touch)
    {
        // Both lists grow together, so equal indexes describe one call, and they are filled before
        // the throw so that a failing call is still recorded.
        Calls.Add(call);
        Touches.Add(touch);
        if (Throws) throw new InvalidOperationException("listener failed on purpose");
    }
}
