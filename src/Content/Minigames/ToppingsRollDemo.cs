using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>For the roll preview: presses done as soon as frosting allows, then keeps the tray list scrolling.</summary>
public sealed class ToppingsRollDemo : Behaviour
{
    public float speed = 900f;

    protected override void Update()
    {
        var frosting = QWFrosting.instance;
        if (frosting.IsAlive() && frosting!.canFrost)
        {
            World.FindAllByType<FrostingPress>(includeInactive: true).FirstOrDefault(p => p.name == "ButtonDone")?.onPress.Invoke(Log);
            return;
        }
        var scroll = ToppingSelector.instance?.ScrollView?.GetComponent<ScrollRect>();
        if (scroll != null && scroll.isActiveAndEnabled) scroll.velocity = new Vector2(0, -speed);
    }
}
