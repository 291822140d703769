using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The menu with the parents' account open, for a look without clicking: signed out, the sign-in form filled in and
/// tried (its error shows, the password field keeps the caret); signed in, the signed-in page.
/// </summary>
public sealed class AccountPreviewScene : ISceneDefinition
{
    public string Name => "AccountPreview";

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("AccountPreviewDriver");
        driver.AddComponent<AccountPreviewDriver>();
        scene.Add(driver);
    }
}
