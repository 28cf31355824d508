using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Hoverline.Engine.Scenes;

namespace Hoverline.Engine.Timing;

/// <summary>
/// Finds a behaviour's routine methods by name and binds a call to each once per type and name, so that starting a
/// routine by name reflects only the first time. The calls go through a <see cref="MethodInvoker"/>, which needs no code
/// made at run time (an ahead-of-time build has none), and an exception of the routine reaches the caller as itself.
/// </summary>
internal static class RoutineMethods
{
    private const DynamicallyAccessedMemberTypes RoutineMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerable<Wait>>> Bodies = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Calls = new();

    /// <summary>The body of the routine method <paramref name="name"/> (no arguments, returning <c>IEnumerable&lt;Wait&gt;</c>).</summary>
    public static IEnumerable<Wait> Invoke(Behaviour owner, string name)
    {
        var key = (owner.GetType(), name);
        if (!Bodies.TryGetValue(key, out var body))
        {
            var invoker = Bind(owner.GetType(), name, typeof(IEnumerable<Wait>));
            body = Bodies.GetOrAdd(key, b => (IEnumerable<Wait>)Call(invoker, b)!);
        }
        return body(owner);
    }

    /// <summary>The call of the method <paramref name="name"/> (no arguments, returning nothing) that a delayed routine makes.</summary>
    public static Action<Behaviour> Call(Behaviour owner, string name)
    {
        var key = (owner.GetType(), name);
        if (!Calls.TryGetValue(key, out var call))
        {
            var invoker = Bind(owner.GetType(), name, typeof(void));
            call = Calls.GetOrAdd(key, b => Call(invoker, b));
        }
        return call;
    }

    private static object? Call(MethodInvoker invoker, Behaviour owner)
    {
        try
        {
            return invoker.Invoke(owner);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type on the way up derives from Behaviour, whose annotation keeps the methods of all its derived types.")]
    private static MethodInvoker Bind([DynamicallyAccessedMembers(RoutineMembers)] Type type, string name, Type returns)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == returns)
                return MethodInvoker.Create(m);
        }
        string shape = returns == typeof(void) ? "a method taking no arguments that returns nothing" : "a method taking no arguments that returns IEnumerable<Wait>";
        throw new MissingMethodException($"{type.Name} has no routine '{name}' ({shape}).");
    }
}
