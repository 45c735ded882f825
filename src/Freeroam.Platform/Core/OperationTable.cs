using System.Linq.Expressions;
using System.Reflection;

namespace Freeroam.Platform;

/// <summary>
/// Calls a behaviour's operation by name, as animation events, delayed calls and UI buttons do.
/// Each (type, name, argument kind) is looked up once and compiled, so calls do not allocate.
/// </summary>
internal static class OperationTable
{
    private static readonly Dictionary<(Type, string, Type?), Delegate?> Cache = new();

    /// <summary>Calls the named no-argument operation; returns false when the behaviour has none.</summary>
    public static bool Invoke(Behaviour target, string name)
    {
        var d = (Action<Behaviour>?)Lookup(target.GetType(), name, null);
        if (d == null) return false;
        d(target);
        return true;
    }

    public static bool Invoke(Behaviour target, string name, float arg) => Invoke<float>(target, name, arg);
    public static bool Invoke(Behaviour target, string name, int arg) => Invoke<int>(target, name, arg);
    public static bool Invoke(Behaviour target, string name, string arg) => Invoke<string>(target, name, arg);

    private static bool Invoke<T>(Behaviour target, string name, T arg)
    {
        var d = (Action<Behaviour, T>?)Lookup(target.GetType(), name, typeof(T));
        if (d == null) return false;
        d(target, arg);
        return true;
    }

    /// <summary>Calls the operation on every behaviour of the object that has it; returns how many did.</summary>
    public static int Send(SceneObject obj, string name)
    {
        int n = 0;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.Destroyed && Invoke(b, name)) n++;
        return n;
    }

    public static int Send<T>(SceneObject obj, string name, T arg)
    {
        int n = 0;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.Destroyed && Invoke(b, name, arg)) n++;
        return n;
    }

    /// <summary>
    /// Looks the operation up for every behaviour on the object now, so the first real call, in the
    /// middle of play, finds it compiled.
    /// </summary>
    public static void Prepare(SceneObject obj, string name, Type? argType)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Lookup(b.GetType(), name, argType);
    }

    private static Delegate? Lookup(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var d)) return d;
            d = Build(type, name, argType);
            Cache[key] = d;
            return d;
        }
    }

    private static Delegate? Build(Type type, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type[] args = argType == null ? Type.EmptyTypes : new[] { argType };
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
            method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, args, null);
        if (method == null) return null;

        var self = Expression.Parameter(typeof(Behaviour), "self");
        var typed = Expression.Convert(self, method.DeclaringType!);
        if (argType == null)
        {
            Expression call = Expression.Call(typed, method);
            // Sequence-returning operations (timed sequences) are started, as a button or event would.
            if (typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType))
                call = Expression.Call(self, typeof(Behaviour).GetMethod(nameof(Behaviour.StartSequence))!, call);
            return Expression.Lambda<Action<Behaviour>>(Expression.Block(typeof(void), call), self).Compile();
        }
        var arg = Expression.Parameter(argType, "arg");
        Expression callArg = Expression.Call(typed, method, arg);
        if (typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType))
            callArg = Expression.Call(self, typeof(Behaviour).GetMethod(nameof(Behaviour.StartSequence))!, callArg);
        var lambdaType = typeof(Action<,>).MakeGenericType(typeof(Behaviour), argType);
        return Expression.Lambda(lambdaType, Expression.Block(typeof(void), callArg), self, arg).Compile();
    }
}
