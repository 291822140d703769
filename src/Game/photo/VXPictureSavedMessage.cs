using Bakery.Engine;

namespace Common;

/// <summary>The photo-saved and photo-not-saved panels: at most one of them slides in at a time.</summary>
public class VXPictureSavedMessage : Behaviour
{
    public MoveOutOfScreen? _suc;
    public MoveOutOfScreen? _failed;

    public void ShowSuc() => Show(_suc, _failed);

    public void ShowFailed() => Show(_failed, _suc);

    /// <summary>Both panels out of sight at once.</summary>
    public void MoveOutImmediately()
    {
        _suc?.MoveOutImmediately();
        _failed?.MoveOutImmediately();
    }

    private static void Show(MoveOutOfScreen? shown, MoveOutOfScreen? hidden)
    {
        hidden?.MoveOut();
        shown?.MoveIn();
    }
}
