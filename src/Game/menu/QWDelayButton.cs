using Bakery.Engine;

namespace Quillwork;

/// <summary>A button that starts hidden and is shown by whoever calls <see cref="Active"/>.</summary>
public class QWDelayButton : Behaviour
{
    public static QWDelayButton? instance;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void Start() => gameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Active(bool flag) => gameObject.SetActive(flag);
}
