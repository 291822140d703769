using Bakery.Engine;

namespace Quillwork;

/// <summary>Slides a bar down by up to 92/600 of the screen height over the first part of a view's scrolling.</summary>
public class TopBarAnimation : Behaviour
{
    public ScrollRect? ScrollComp;
    public float ShowUpSpeed = 0.2f;
    public float BarHeight;
    public float originalYpos;
    private int _screenHeight;

    protected override void Start()
    {
        originalYpos = transform.position.Y;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        // The bar's height follows the window when it is resized.
        if (Screen.height != _screenHeight) { _screenHeight = Screen.height; BarHeight = Screen.height / 600f * 92f; }
        if (ScrollComp == null || ShowUpSpeed <= 0) return;
        float t = Math.Clamp((1f - ScrollComp.verticalNormalizedPosition) / ShowUpSpeed, 0f, 1f);
        var p = transform.position;
        transform.position = p with { Y = originalYpos - t * BarHeight };
    }
}
