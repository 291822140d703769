using Bakery.Engine;

namespace Common;

/// <summary>Puts its button behind the year gate: the button's real actions live in <see cref="listeners"/>.</summary>
public class ButtonAgeVerifyMiddleWare : Behaviour
{
    public GameAction listeners { get; } = new();

    protected override void Start() => SetUp(listeners);

    /// <summary>Everything on the button's click list goes, so nothing on it runs without the gate.</summary>
    public void SetUp(GameAction givenListeners)
    {
        var button = GetComponent<Button>();
        if (button == null) return;
        button.onClick.Clear();
        button.onClick.Add(() =>
        {
            if (AgeVerifyMiddleWare.Insance.IsAlive()) AgeVerifyMiddleWare.Insance!.Show(givenListeners);
            else Log.Warning($"no parental gate: '{name}' does nothing");
        });
    }
}
