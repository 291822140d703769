namespace Common;

/// <summary>Hears the first finger of the screen through a <see cref="VXTouches"/> it registered with.</summary>
public interface IVXTouchesListener
{
    void TouchDown(VXTouches.TouchData touch, bool firstTime);
    void TouchDrag(VXTouches.TouchData touch, bool samePonint);
    void TouchUp(VXTouches.TouchData touch, bool clicked, bool doubleClick);
}
