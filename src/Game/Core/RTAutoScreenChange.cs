namespace Core;

/// <summary>Reports once before its first frame and then whenever the screen's size in pixels changes.</summary>
public class RTAutoScreenChange : RTResizeInvoker
{
    private int _lastWidth, _lastHeight;

    protected override void Start() => Check();
    protected override void Update() => Check();

    private void Check()
    {
        int w = Screen.width, h = Screen.height;
        if (w == _lastWidth && h == _lastHeight) return;
        ReporteSize();
        _lastWidth = w;
        _lastHeight = h;
    }
}
