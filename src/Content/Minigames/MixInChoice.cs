using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The surprise mixed into the dough, kept beside the session manager for the rest of the level. It is a layer of its
/// own: the flavour jars replace the dough's texture and detail, never the bits mixed in.
/// </summary>
public sealed class MixInChoice : Behaviour
{
    public Sprite? bit;

    /// <summary>The chosen bit of this level, none before the bowl's choice or without a session.</summary>
    public static Sprite? Current => QWGameManager.instance.IsAlive() ? QWGameManager.instance!.GetComponent<MixInChoice>()?.bit : null;

    public static void Choose(Sprite? bit)
    {
        if (!QWGameManager.instance.IsAlive()) return;
        var manager = QWGameManager.instance!.gameObject;
        (manager.GetComponent<MixInChoice>() ?? manager.AddComponent<MixInChoice>()).bit = bit;
    }
}
