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

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Compiles every non-generic method body of the assemblies (nested types, lambdas and iterators included), and the
    /// everyday members of the collections their fields hold over structs; returns how many.
    /// </summary>
    public static int Warm(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        var collections = new HashSet<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (Prepare(method)) count++;
                foreach (var ctor in type.GetConstructors(Declared))
                    if (Prepare(ctor)) count++;
                foreach (var field in type.GetFields(Declared))
                    if (OverStructs(field.FieldType)) collections.Add(field.FieldType);
            }
        foreach (var collection in collections) count += WarmEveryday(collection);
        return count;
    }

    // A List<RenderItem> or Dictionary<string, Color> is not compiled with either assembly (the collection lives in the
    // runtime's, the struct in ours): its first Add or enumeration on a frame compiles it there, 0.2-0.5 ms a member.
    private static bool OverStructs(Type type) =>
        type.IsConstructedGenericType && !type.ContainsGenericParameters && type.Namespace == "System.Collections.Generic"
        && type.GetGenericArguments().Any(a => a.IsValueType);

    private static readonly HashSet<string> Everyday = new(StringComparer.Ordinal)
    {
        ".ctor", "Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Count", "get_Item", "set_Item", "Clear",
        "Insert", "Remove", "RemoveAt", "Contains", "IndexOf", "AddRange", "ToArray", "GetEnumerator", "MoveNext", "get_Current",
        "Dispose", "TryGetValue", "ContainsKey", "TryInsert", "Initialize", "GetBucket", "FindValue", "TryAdd", "Resize",
        "Enqueue", "Dequeue", "TryDequeue", "Push", "Pop", "Peek",
    };

    private static int WarmEveryday(Type collection)
    {
        int count = 0;
        var args = collection.GetGenericArguments();
        var instantiation = args.Select(a => a.TypeHandle).ToArray();
        var types = new List<Type> { collection };
        // Its enumerator is a nested generic struct of the same arguments.
        foreach (var nested in collection.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length)
                try { types.Add(nested.MakeGenericType(args)); }
                catch (ArgumentException) { }
        foreach (var type in types)
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (Everyday.Contains(method.Name) && Prepare(method, instantiation)) count++;
        return count;
    }

    private static bool Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return false;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation); return true; }
        // A method the runtime cannot compile ahead (a rare signature) is simply compiled when first called.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException) { return false; }
    }

    private static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
