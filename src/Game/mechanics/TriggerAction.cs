using Bakery.Engine;

namespace Quillwork;

/// <summary>Runs its actions on every physics step while its target stays in contact.</summary>
public class TriggerAction : Behaviour
{
    public Collider2D? targetTrigger;
    public GameAction actions = new();

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (targetTrigger != null && other == targetTrigger) actions.Invoke(Log);
    }
}
