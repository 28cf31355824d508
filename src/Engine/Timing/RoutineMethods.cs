using System.Collections.Concurrent;
using System.Reflection;
using Hoverline.Engine.Scenes;

namespace Hoverline.Engine.Timing;

/// <summary>
/// Finds a behaviour's routine methods by name and binds a call to each once per type and name, so that starting a
/// routine by name reflects only the first time.
/// </summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerable<Wait>>> Bodies = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Calls = new();

    /// <summary>The body of the routine method <paramref name="name"/> (no arguments, returning <c>IEnumerable&lt;Wait&gt;</c>).</summary>
    public static IEnumerable<Wait> Invoke(Behaviour owner, string name) =>
        Bodies.GetOrAdd((owner.GetType(), name), static key => (Func<Behaviour, IEnumerable<Wait>>)Bind(nameof(BindBody), key.Item1, key.Item2, typeof(IEnumerable<Wait>)))(owner);

    /// <summary>The call of the method <paramref name="name"/> (no arguments, returning nothing) that a delayed routine makes.</summary>
    public static Action<Behaviour> Call(Behaviour owner, string name) =>
        Calls.GetOrAdd((owner.GetType(), name), static key => (Action<Behaviour>)Bind(nameof(BindCall), key.Item1, key.Item2, typeof(void)));

    // An open delegate over the method, typed for its declaring behaviour and wrapped once for any behaviour.
    private static Delegate Bind(string binder, Type type, string name, Type returns)
    {
        var method = Find(type, name, returns);
        var bind = typeof(RoutineMethods).GetMethod(binder, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(method.DeclaringType!);
        return (Delegate)bind.Invoke(null, [method])!;
    }

    private static Func<Behaviour, IEnumerable<Wait>> BindBody<T>(MethodInfo method) where T : Behaviour
    {
        var body = method.CreateDelegate<Func<T, IEnumerable<Wait>>>();
        return owner => body((T)owner);
    }

    private static Action<Behaviour> BindCall<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    private static MethodInfo Find(Type type, string name, Type returns)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == returns)
                return m;
        }
        string shape = returns == typeof(void) ? "a method taking no arguments that returns nothing" : "a method taking no arguments that returns IEnumerable<Wait>";
        throw new MissingMethodException($"{type.Name} has no routine '{name}' ({shape}).");
    }
}
