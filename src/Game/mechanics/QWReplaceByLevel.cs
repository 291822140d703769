using Bakery.Engine;

namespace Quillwork;

/// <summary>Swaps itself for the stored level's variant once the first frame has run; an empty entry means no prop in that level.</summary>
public class QWReplaceByLevel : Behaviour
{
    public Template?[] replacements = Array.Empty<Template?>();
    public bool isReplaced;

    protected override void LateUpdate()
    {
        if (!isReplaced) Replace();
    }

    public void Replace()
    {
        isReplaced = true;
        int level = Prefs.GetInt("LEVEL", 0);
        // As the session manager does: a level that is not in the list plays level 0.
        if (level < 0 || level >= replacements.Length) level = 0;
        var replacement = level < replacements.Length ? replacements[level] : null;
        if (replacement != null)
        {
            if (replacement.Name == gameObject.Name) return;
            // Under the prop's own parent, so the variant lives and dies with the minigame it decorates.
            var copy = World.Instantiate(replacement, transform.parent);
            copy.Transform.position = transform.position;
            copy.Transform.rotation = transform.rotation;
        }
        Destroy(gameObject);
    }
}
