using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Opening the popup by activating it (the number gate does) runs the settings' own opening.</summary>
public sealed class SettingsPopupOpener : Behaviour
{
    protected override void OnEnable()
    {
        if (QWSettings.Instance.IsAlive() && !QWSettings.Instance!.isOpen) QWSettings.Instance.OpenSettingsPopup();
    }
}
