using Bakery.Engine;

namespace Quillwork;

/// <summary>Plays the sound an animation event names.</summary>
public class AnimationEventSound : Behaviour
{
    public void PlaySound(AudioClip? sound)
    {
        if (sound != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(sound);
    }
}
