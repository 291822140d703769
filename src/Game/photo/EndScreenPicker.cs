using Bakery.Engine;

namespace Quillwork;

/// <summary>Shows the wide end screen on screens wider than 1.4 : 1 and the tablet one otherwise.</summary>
public class EndScreenPicker : Behaviour
{
    public const float WideAspect = 1.4f;

    public SceneObject? normalEndScreen;
    public SceneObject? iPadEndScreen;

    protected override void Awake()
    {
        float aspect = MainCamera?.aspect ?? (float)Screen.width / Math.Max(1, Screen.height);
        bool wide = aspect > WideAspect;
        normalEndScreen?.SetActive(wide);
        iPadEndScreen?.SetActive(!wide);
    }
}
