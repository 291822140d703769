namespace Bakery.Engine;

/// <summary>The roots a scene builder creates; they wake together once the builder returns.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();
    public string Name { get; }
    public GameHost Host { get; }

    internal Scene(string name, GameHost host) { Name = name; Host = host; }

    public SceneObject Add(SceneObject root) { Roots.Add(root); return root; }
}
