using Bakery.Engine;

namespace Quillwork;

/// <summary>Plays a sound a little while after it starts (or when asked).</summary>
public class DelayedSound : Behaviour
{
    public float delay = 2f;
    public AudioClip? sound;
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart) StartDelayedAction();
    }

    public void StartDelayedAction() => Invoke(PlaySound, delay);

    public void PlaySound()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sound);
    }
}
