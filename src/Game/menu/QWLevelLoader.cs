using Bakery.Engine;

namespace Quillwork;

/// <summary>A button that leaves the current scene for another (the menu, by default) behind the overlay.</summary>
public class QWLevelLoader : Behaviour
{
    public Button? thisButton;
    public Animator? thisAnimator;
    public string levelName = "Menu";
    public float loadDelay = 0.5f;
    public AudioClip? audioLoad;
    public Animator? transition;

    public void LoadLevel()
    {
        if (thisButton != null) thisButton.interactable = false;
        thisAnimator?.Play("Bounce");
        transition?.Play("Outro");
        Invoke(Load, loadDelay);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(audioLoad);
    }

    private void Load() => Scenes.Load(levelName);
}
