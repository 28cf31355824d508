using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// Copies the fields a component type adds to <see cref="Component"/> and <see cref="Behaviour"/> from one instance to
/// another, compiled once per type so that a copy allocates nothing. Read-only fields are left alone (they still hold
/// what the constructor gave them), and so are fields marked <see cref="NonSerializedAttribute"/>: the state a component
/// keeps for its own running (a physics body, a particle buffer) rather than what its author set.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> Copiers = new();

    /// <summary>Gives <paramref name="target"/> the field values of <paramref name="source"/>, an instance of the same type.</summary>
    public static void Copy(Component source, Component target) => Of(target.GetType())(source, target);

    /// <summary>Compiles the copy for <paramref name="type"/> now (a copy of a template being built), not at its first use in play.</summary>
    public static void Prepare(Type type) => Of(type);

    private static Action<Component, Component> Of(Type type) => Copiers.GetOrAdd(type, static t => Compile(t));

    private static Action<Component, Component> Compile(Type type)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                body.Add(Expression.Assign(Expression.Field(typedTarget, field), Expression.Field(typedSource, field)));
            }
        }
        return Expression.Lambda<Action<Component, Component>>(Expression.Block([typedSource, typedTarget], body), source, target).Compile();
    }
}
