using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Hoverline.Engine.Scenes;

namespace Hoverline.Engine.Timing;

/// <summary>
/// Finds a behaviour's routine methods by name and compiles a call to each once per type and name, so that starting a
/// routine by name neither reflects nor allocates.
/// </summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerable<Wait>>> Bodies = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Calls = new();

    /// <summary>The body of the routine method <paramref name="name"/> (no arguments, returning <c>IEnumerable&lt;Wait&gt;</c>).</summary>
    public static IEnumerable<Wait> Invoke(Behaviour owner, string name) =>
        Bodies.GetOrAdd((owner.GetType(), name), static key => Compile<Func<Behaviour, IEnumerable<Wait>>>(key.Item1, key.Item2, typeof(IEnumerable<Wait>)))(owner);

    /// <summary>The call of the method <paramref name="name"/> (no arguments, returning nothing) that a delayed routine makes.</summary>
    public static Action<Behaviour> Call(Behaviour owner, string name) =>
        Calls.GetOrAdd((owner.GetType(), name), static key => Compile<Action<Behaviour>>(key.Item1, key.Item2, typeof(void)));

    private static T Compile<T>(Type type, string name, Type returns) where T : Delegate
    {
        var method = Find(type, name, returns);
        var owner = Expression.Parameter(typeof(Behaviour), "owner");
        return Expression.Lambda<T>(Expression.Call(Expression.Convert(owner, method.DeclaringType!), method), owner).Compile();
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
