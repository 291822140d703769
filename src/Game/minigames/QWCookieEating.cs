using Bakery.Engine;

namespace Quillwork;

/// <summary>The eating stage: counts the pieces left and confirms once few enough remain.</summary>
public class QWCookieEating : Behaviour
{
    public List<SceneObject> allBites = new();
    public int autoConfirmAt = 6;
    public GameAction confirmActions = new();
    public bool isConfirmed;

    protected override void Start()
    {
        if (QWGameManager.instance.IsAlive()) QWGameManager.instance!.HideHomeButton();
    }

    public void CheckConfirm()
    {
        if (isConfirmed || allBites.Count > autoConfirmAt) return;
        isConfirmed = true;
        confirmActions.Invoke(Log);
    }
}
