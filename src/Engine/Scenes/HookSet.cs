using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverline.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the host only calls those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    DebugDraw = 8,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of([DynamicallyAccessedMembers(HookMethods)] Type type) =>
        Cache.TryGetValue(type, out var set) ? set : Cache.GetOrAdd(type, Find(type));

    // The hooks may be protected or public; the annotation on Behaviour keeps them visible in an ahead-of-time build.
    private const DynamicallyAccessedMemberTypes HookMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static HookSet Find([DynamicallyAccessedMembers(HookMethods)] Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "OnFrame")) set |= HookSet.Frame;
        if (Overrides(type, "OnLateFrame")) set |= HookSet.LateFrame;
        if (Overrides(type, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
        if (Overrides(type, "OnDebugDraw")) set |= HookSet.DebugDraw;
        return set;
    }

    private static bool Overrides([DynamicallyAccessedMembers(HookMethods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
