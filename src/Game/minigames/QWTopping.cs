using Bakery.Engine;

namespace Quillwork;

/// <summary>A placed topping: pressing it picks it up again, so it can be moved.</summary>
public class QWTopping : Behaviour
{
    public Sprite? toppingSprite;

    protected override void OnPointerPressed()
    {
        var selector = ToppingSelector.instance;
        if (!selector.IsAlive()) return;
        selector!.PickTopping(toppingSprite);
        Destroy(gameObject);
    }
}
