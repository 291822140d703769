using Bakery.Engine;

namespace Quillwork;

/// <summary>Shows the application's version on a label, or hides the label when there is none.</summary>
public class GetVersionNumber : Behaviour
{
    public Text? GameVersionText;

    protected override void Awake()
    {
        if (GameVersionText == null) return;
        var version = Host!.Version;
        if (!string.IsNullOrEmpty(version)) GameVersionText.text = "Version number: " + version;
        else
        {
            GameVersionText.text = "";
            GameVersionText.gameObject.SetActive(false);
        }
    }
}
