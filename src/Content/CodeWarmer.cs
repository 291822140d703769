using System.Reflection;
using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// Compiles the game's own code on a worker thread while the menu runs, so that the first minigame of a run does not
/// compile its builders, behaviours and first drag on the frame that needs them (level 1's loads cost 3–7× level 2's);
/// the analytics serializer makes its first lines there too.
/// </summary>
public static class CodeWarmer
{
    private static int _started;

    /// <summary>The assemblies whose methods are compiled ahead: the engine, the game, the content and the caller's.</summary>
    public static IEnumerable<Assembly> GameAssemblies(params Assembly[] more) =>
        new[] { typeof(Bakery.Engine.GameHost).Assembly, typeof(Quillwork.QWMinigame).Assembly, typeof(CodeWarmer).Assembly }.Concat(more).Distinct();

    /// <summary>Starts compiling once a process; later calls do nothing. Returns the worker, or null when already started.</summary>
    public static Thread? Start(params Assembly[] more)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return null;
        var assemblies = GameAssemblies(more).ToList();
        var worker = new Thread(() =>
        {
            JsonLinesFile.WarmUp();
            Warm(assemblies);
        }) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    /// <summary>Compiles every non-generic method body of the assemblies (nested types, lambdas and iterators included); returns how many.</summary>
    public static int Warm(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                    if (Prepare(method)) count++;
                foreach (var ctor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    if (Prepare(ctor)) count++;
            }
        return count;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return false;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); return true; }
        // A method the runtime cannot compile ahead (a rare signature) is simply compiled when first called.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException) { return false; }
    }

    private static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
