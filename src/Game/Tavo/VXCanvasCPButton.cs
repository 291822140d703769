/*
 * On waking, hooks Open to a button found among its children; a click then plays the tick and
 * shows the popup held by MenuCP.
 */
using Bakery.Engine;
using Quillwork;

namespace Tavo;

/// <summary>The menu's promotion button: a tick, then the promotion popup opens.</summary>
public class VXCanvasCPButton : Behaviour
{
    protected override void Awake()
    {
        var button = GetComponentInChildren<Button>();
        if (button == null)
        {
            Log.Warning($"'{name}' has no button to open the promotion popup");
            return;
        }
        button.onClick.Add(Open);
    }

    private void Open()
    {
        // The sound is optional: without a live PlayTickSound the popup still opens.
        if (PlayTickSound.Instance.IsAlive()) PlayTickSound.Instance!.PlayClickSound();
        if (MenuCP.Instance.IsAlive()) MenuCP.Instance!.ShowUI();
        else Log.Warning("no promotion popup to open");
    }
}
