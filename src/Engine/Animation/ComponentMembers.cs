/*
 * Turns a component type and member name into compiled delegates, so that CurveBinding can read
 * and write members without reflection on each write. Getter and Setter look in a cache first and
 * call BuildGetter or BuildSetter on a miss; both builders use Find to choose the member and
 * return null when none fits. MethodsNamed caches reflected methods in the same way.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bakery.Engine;

/// <summary>Compiled accessors for component properties and fields named by clips, built once per member.</summary>
internal static class ComponentMembers
{
    /// <summary>
    /// The value type is part of the key, so one member can have separate delegates per T and the
    /// casts in Getter and Setter hold. A null result is cached too, so a failed lookup is not
    /// repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> Getters = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> Setters = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    public static Func<Component, T>? Getter<T>(Type type, string member) =>
        (Func<Component, T>?)Getters.GetOrAdd((type, member, typeof(T)), static k => BuildGetter<T>(k.Item1, k.Item2));

    public static Action<Component, T>? Setter<T>(Type type, string member) =>
        (Action<Component, T>?)Setters.GetOrAdd((type, member, typeof(T)), static k => BuildSetter<T>(k.Item1, k.Item2));

    /// <summary>Instance methods of that name taking no argument or one.</summary>
    public static MethodInfo[] MethodsNamed(Type type, string name) =>
        Methods.GetOrAdd((type, name), static k => k.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == k.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
            .ToArray());

    /// <summary>
    /// A property wins over a field of the same name, but one that lacks the needed accessor or
    /// takes an index is passed over and the field is tried.
    /// </summary>
    private static MemberInfo? Find(Type type, string member, bool write)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var p = type.GetProperty(member, flags);
        if (p != null && (write ? p.CanWrite : p.CanRead) && p.GetIndexParameters().Length == 0) return p;
        var f = type.GetField(member, flags);
        if (f != null && (!write || !f.IsInitOnly)) return f;
        return null;
    }

    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    private static Delegate? BuildGetter<T>(Type type, string member)
    {
        var m = Find(type, member, write: false);
        // The member may be more specific than T: a string member can be read as object, but an
        // int member cannot be read as float.
        if (m == null || !typeof(T).IsAssignableFrom(MemberType(m))) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        Expression body = Expression.MakeMemberAccess(Expression.Convert(c, type), m);
        // Expression trees need an exact return type, so a differing member type is converted,
        // which boxes a value type read as object.
        if (MemberType(m) != typeof(T)) body = Expression.Convert(body, typeof(T));
        return Expression.Lambda<Func<Component, T>>(body, c).Compile();
    }

    private static Delegate? BuildSetter<T>(Type type, string member)
    {
        var m = Find(type, member, write: true);
        if (m == null) return null;
        var memberType = MemberType(m);
        // An object-typed setter is also allowed on reference members, so Reference curves can
        // write a sprite. The type is then checked by the cast at each write: null passes, a wrong
        // type throws. Value-type members are refused.
        if (!memberType.IsAssignableFrom(typeof(T)) && !(typeof(T) == typeof(object) && !memberType.IsValueType)) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(T), "v");
        Expression value = memberType == typeof(T) ? v : Expression.Convert(v, memberType);
        var body = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(c, type), m), value);
        return Expression.Lambda<Action<Component, T>>(body, c, v).Compile();
    }
}
