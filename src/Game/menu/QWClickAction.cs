using Bakery.Engine;

namespace Quillwork;

/// <summary>Runs its actions when its object's collider is pressed; activates one object at creation.</summary>
public class QWClickAction : Behaviour
{
    public SceneObject? hideOnAwake;
    public GameAction actions { get; } = new();

    // Activates, whatever the name says: the authored scenes rely on it.
    protected override void Awake() => hideOnAwake?.SetActive(true);

    protected override void OnPointerPressed() => actions.Invoke(Log);
}
