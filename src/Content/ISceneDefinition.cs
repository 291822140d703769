using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A scene this game can load by name; every implementation in this assembly is registered.</summary>
public interface ISceneDefinition
{
    string Name { get; }
    void Build(Scene scene);
}
