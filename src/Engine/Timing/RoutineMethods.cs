using System.Collections.Concurrent;
using System.Reflection;
using Hoverline.Engine.Scenes;

namespace Hoverline.Engine.Timing;

/// <summary>Finds a behaviour's routine methods by name (once per type and name).</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static IEnumerable<Wait> Invoke(Behaviour owner, string name)
    {
        var method = Cache.GetOrAdd((owner.GetType(), name), static key => Find(key.Item1, key.Item2));
        return (IEnumerable<Wait>)method.Invoke(owner, null)!;
    }

    private static MethodInfo Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(IEnumerable<Wait>))
                return m;
        }
        throw new MissingMethodException($"{type.Name} has no routine '{name}' (a method taking no arguments that returns IEnumerable<Wait>).");
    }
}
