/*
 * Finds the scene definitions by reflection, so a new one is registered without being listed here.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Registers every scene definition of the content assembly with a host.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Built once, on first use. Each definition needs a public parameterless constructor, and
    /// ordinal sorting keeps the order the same on every machine.
    /// </summary>
    public static IReadOnlyList<ISceneDefinition> All { get; } = typeof(SceneCatalog).Assembly.GetTypes()
        .Where(t => typeof(ISceneDefinition).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .Select(t => (ISceneDefinition)Activator.CreateInstance(t)!)
        .ToList();

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var s in All) scenes.Register(s.Name, s.Build);
    }
}
