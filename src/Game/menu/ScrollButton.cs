using Bakery.Engine;

namespace Quillwork;

/// <summary>Glides a vertical scroll view down a little when pressed; any new press stops the glide.</summary>
public class ScrollButton : Behaviour
{
    public SceneObject? ContentToScroll;
    public ScrollRect? ScrollComp;
    public float ScrollMax = 0.2f;
    public float ScrollSpeed = 0.01f;
    public bool Scrolling;

    public void Scroll()
    {
        if (ContentToScroll != null) Scrolling = true;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Scrolling = false;
        if (!Scrolling) return;
        if (ScrollComp == null) { Scrolling = false; return; }
        if (1f - ScrollComp.verticalNormalizedPosition < ScrollMax) ScrollComp.verticalNormalizedPosition -= ScrollSpeed;
        else Scrolling = false;
    }
}
