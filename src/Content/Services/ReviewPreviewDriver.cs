using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Shows the review panel once the level has settled; the choice is only logged.</summary>
public sealed class ReviewPreviewDriver : Behaviour
{
    public float delay = 1.2f;

    protected override void Start() => Invoke(Show, delay);

    private void Show() => new ReviewPanel().Show(Host!, choice => Log.Info($"review preview: {choice}"));
}
