using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The menu with the parents' account open, for a look without clicking: signed out, the sign-in form filled in and
/// tried (its error shows, the password field keeps the caret); signed in, the signed-in page.
/// </summary>
public class AccountPreviewScene : ISceneDefinition
{
    public virtual string Name => "AccountPreview";
    protected virtual bool EmailSettings => false;

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("AccountPreviewDriver");
        driver.AddComponent<AccountPreviewDriver>(d => d.showEmailSettings = EmailSettings);
        scene.Add(driver);
    }
}

/// <summary>The same; signed in, the e-mail settings page.</summary>
public sealed class AccountEmailPreviewScene : AccountPreviewScene
{
    public override string Name => "AccountEmailPreview";
    protected override bool EmailSettings => true;
}
