using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Owns the scene camera: eased moves between viewpoints and the overkill splash.</summary>
public class CameraController : Behaviour
{
    public static CameraController? instance;

    public Transform? thisTransform;
    public Camera? thisCamera;
    public ParticleSystem? splashEffect;
    public AudioClip?[] splashSounds = Array.Empty<AudioClip?>();
    public float splashSoundDelay;
    public Color splashColor = Color.white;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        thisTransform = transform;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Jumps to start, then glides to end. Earlier tweens on the camera keep running.</summary>
    public void MoveFromTo(Vector3 start, Vector3 end, float time, Ease tween)
    {
        transform.position = start;
        transform.TweenPosition(end, time).Ease(tween);
    }

    public Camera? GetCamera() => thisCamera;

    /// <summary>Called every frame while an action overshoots: one particle per call, a sound every 0.2–0.3 s.</summary>
    public void Splash(Color setValue)
    {
        if (splashEffect == null) return;
        if (SquaredDistance(setValue, splashColor) >= 1e-10f)
        {
            splashColor = setValue;
            splashEffect.startColor = setValue;
        }
        splashEffect.Emit(1);
        if (splashSoundDelay > 0) splashSoundDelay -= Time.deltaTime;
        else
        {
            splashSoundDelay = Random.Range(0.2f, 0.3f);
            if (AudioManager.instance.IsAlive()) AudioManager.instance!.PlayRandom(splashSounds);
        }
    }

    private static float SquaredDistance(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
