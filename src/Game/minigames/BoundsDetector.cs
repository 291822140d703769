using Bakery.Engine;

namespace Quillwork;

/// <summary>On the carried topping: tells the topping manager whether it is over the cookie's landing area.</summary>
public class BoundsDetector : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.name == QWToppingManager.BoundsName && QWToppingManager.instance.IsAlive()) QWToppingManager.instance!.canDropTopping = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.name == QWToppingManager.BoundsName && QWToppingManager.instance.IsAlive()) QWToppingManager.instance!.canDropTopping = false;
    }
}
