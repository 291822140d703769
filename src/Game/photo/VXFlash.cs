using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>The framework's white camera flash over the whole screen: fades in fast, out slowly.</summary>
public class VXFlash : Behaviour
{
    /// <summary>The last flash created; cleared when that one is destroyed.</summary>
    public static VXFlash? Instance;

    private Image? _img;

    protected override void Awake()
    {
        _img = GetComponent<Image>();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // An older flash going away must not take the live one's place with it.
        if (Instance == this) Instance = null;
    }

    public IEnumerator PlayIn() => _img != null ? _img.AnimFade(1f, 0.25f, Animators.easeInCirc) : Nothing();

    public IEnumerator PlayOut() => _img != null ? _img.AnimFade(0f, 1f, Animators.easeOutCirc) : Nothing();

    /// <summary>Clears the flash at once, keeping its colour.</summary>
    public void ResetFlash()
    {
        if (_img != null) _img.color = _img.color with { a = 0f };
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
