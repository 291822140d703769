namespace Bakery.Engine;

/// <summary>A named factory that builds a fresh dormant object tree with its actions wired to that tree.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    public string Name { get; }

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds a dormant copy; it wakes when it joins a live world.</summary>
    public SceneObject Build()
    {
        var obj = _build();
        obj.SourceTemplate = this;
        return obj;
    }

    /// <summary>A dormant copy named as every placed copy is ("Name(Clone)"), for a world to take in now or later.</summary>
    public SceneObject BuildCopy()
    {
        var obj = Build();
        obj.Name = Name + "(Clone)";
        return obj;
    }

    public override string ToString() => Name;
}
