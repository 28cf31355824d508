using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// The values of the fields a component type adds to <see cref="Component"/> and <see cref="Behaviour"/>, read once from
/// a component so that another instance of its type can be set back to them. Read-only fields are left out (they still
/// hold what the constructor gave them), and so are fields marked <see cref="NonSerializedAttribute"/>: the state a
/// component keeps for its own running (a physics body, a particle buffer) rather than what its author set. The values
/// are kept boxed, once, so that setting them back allocates nothing; the fields are found by reflection, which the
/// types' <see cref="DynamicallyAccessedMembersAttribute"/> keeps working in an ahead-of-time build.
/// </summary>
internal sealed class FieldSnapshot
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOfType = new();

    private readonly FieldInfo[] fields;
    private readonly object?[] values;

    private FieldSnapshot(Component source, bool enabled)
    {
        fields = Fields(source.GetType());
        values = new object?[fields.Length];
        for (int i = 0; i < fields.Length; i++)
            values[i] = fields[i].GetValue(source);
        Enabled = enabled;
    }

    /// <summary>The component's own switch when the snapshot was taken.</summary>
    public bool Enabled { get; }

    /// <summary>The snapshot of <paramref name="source"/>'s fields, with its switch <paramref name="enabled"/>.</summary>
    public static FieldSnapshot Of(Component source, bool enabled) => new(source, enabled);

    /// <summary>Gives <paramref name="target"/>, an instance of the snapshot's type, the values of the snapshot.</summary>
    public void ApplyTo(Component target)
    {
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetValue(target, values[i]);
    }

    private static FieldInfo[] Fields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        if (!FieldsOfType.TryGetValue(type, out var fields))
            fields = FieldsOfType.GetOrAdd(type, Find(type));
        return fields;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type on the way up derives from Component, whose annotation keeps the fields of all its derived types.")]
    private static FieldInfo[] Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute)))
                    found.Add(field);
            }
        }
        return [.. found];
    }
}
