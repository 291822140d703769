using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Switches an object on after a delay: the preview's stand-in for a finished level.</summary>
public sealed class ActivateAfter : Behaviour
{
    public SceneObject? target;
    public float delay = 1f;

    protected override void Start() => Invoke(Activate, delay);

    private void Activate() => target?.SetActive(true);
}
