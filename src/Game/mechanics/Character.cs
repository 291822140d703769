/*
 * Swaps two scene objects by activating one and deactivating the other: Hide leaves the avatar
 * visible, Show the skeletal character. An unassigned object is skipped.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Switches between the animated character and a still picture of it.</summary>
public class Character : Behaviour
{
    public static Character? instance;
    public SceneObject? skeletalCharacter;
    public SceneObject? skeletalCharacterAvatar;

    protected override void Awake()
    {
        // Removes just this component, so a duplicate's scene object stays in the scene.
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    public void Hide()
    {
        skeletalCharacter?.SetActive(false);
        skeletalCharacterAvatar?.SetActive(true);
    }

    public void Show()
    {
        skeletalCharacter?.SetActive(true);
        skeletalCharacterAvatar?.SetActive(false);
    }
}
