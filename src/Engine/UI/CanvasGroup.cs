namespace Bakery.Engine;

/// <summary>Fades, disables and lets presses through a whole subtree of UI elements.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every element below, and of nested groups.</summary>
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>False makes every selectable below ignore the pointer.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets presses pass through every element below.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Stops the parent groups' alpha, interactable and blocking from reaching below.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Walks the enabled groups from an object up: false as soon as one switches interaction off.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
            {
                if (c is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
