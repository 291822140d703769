using Bakery.Engine;

namespace Quillwork;

/// <summary>Lets a button in any scene open or close the one live account canvas.</summary>
public class ReferenceCurrentAuthCanvas : Behaviour
{
    public void Show()
    {
        if (AuthCanvasAnimator.Instance.IsAlive()) AuthCanvasAnimator.Instance!.Show();
    }

    public void Hide()
    {
        if (AuthCanvasAnimator.Instance.IsAlive()) AuthCanvasAnimator.Instance!.Hide();
    }
}
