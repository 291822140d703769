/*
 * Copies the skin name stored at the session manager's minigameGroupIndex into the skeleton's
 * initialSkinName once, at Start.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Dresses a rig in the skin of the level being played.</summary>
public class SkinByTheme : Behaviour
{
    public Skeleton? skeleton;
    public string[] skinNames = Array.Empty<string>();

    private bool _warned;

    protected override void Start()
    {
        if (!skeleton.IsAlive()) { PropWarnings.Warn(this, "no skeleton", ref _warned); return; }
        if (!QWGameManager.instance.IsAlive()) { PropWarnings.Warn(this, "no session manager", ref _warned); return; }
        int level = QWGameManager.instance!.minigameGroupIndex;
        // The index must fall inside skinNames and the entry must be filled; otherwise the
        // skeleton keeps the skin name it already has and a warning is raised.
        if (level < 0 || level >= skinNames.Length || string.IsNullOrEmpty(skinNames[level]))
        {
            PropWarnings.Warn(this, $"no skin name for level {level}", ref _warned);
            return;
        }
        skeleton!.initialSkinName = skinNames[level];
    }
}
