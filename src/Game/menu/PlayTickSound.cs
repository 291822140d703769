using Bakery.Engine;

namespace Quillwork;

/// <summary>The one click sound of the menus, played through the sound manager.</summary>
public class PlayTickSound : Behaviour
{
    public static PlayTickSound? Instance;
    public AudioClip? ButtonclickSound;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The click, when the sound lives: a button pressed before it is built stays silent.</summary>
    public static void Tick()
    {
        if (Instance.IsAlive()) Instance!.PlayClickSound();
    }

    public void PlayClickSound()
    {
        if (ButtonclickSound != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ButtonclickSound);
    }
}
