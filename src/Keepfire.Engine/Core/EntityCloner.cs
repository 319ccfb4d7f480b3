/*
 * Copies in two passes that share one map from source objects to their copies. CloneTree first
 * builds the whole tree of entities and freshly constructed components, filling the map and a list
 * of component pairs. Clone then runs CopyFields over those pairs, so a field may refer to
 * something that comes later in the tree and still find its copy. How each field is treated comes
 * from a reflection plan built by BuildPlan and kept per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Keepfire.Engine.Core;

/// <summary>
/// Copies an entity tree. Each component of the copy is constructed fresh (so its run-time state
/// starts as its constructor makes it) and then receives the source's field values: plain values
/// and shared assets as they are; references to entities and components of the tree, delegates
/// bound to them, and arrays and lists of them pointing into the copy. Other collections, and
/// fields marked <see cref="NotCopiedAttribute"/>, keep their fresh values.
/// </summary>
internal static class EntityCloner
{
    /// <summary>
    /// Keyed by a component's concrete type and shared by all worlds, so the reflection walk is not
    /// repeated for each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static Entity Clone(World world, Entity source)
    {
        // Compares by identity, so a component type that overrides Equals cannot have two
        // instances taken for one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneTree(world, source, null, map, pairs);
        // Starts only when the tree is complete; a field copied earlier could miss the map and
        // keep pointing at the source.
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }
        return copy;
    }

    /// <summary>
    /// Copies one entity, then its children depth first, recording each pair in the map. A null
    /// parentCopy marks the root, which is left without a parent.
    /// </summary>
    private static Entity CloneTree(World world, Entity source, Entity? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new Entity(world, source.Name, source.Transform is UI.RectTransform)
        {
            Layer = source.Layer,
        };
        // Sets the flag without refreshing activation, so no callbacks run on a half-built copy.
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyPlacementFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parentCopy is not null)
        {
            copy.Transform.AttachDetached(parentCopy.Transform, null);
        }
        // Starts at 1 because index 0 holds the transform, which the Entity constructor has
        // already made for the copy.
        for (int i = 1; i < source.components.Count; i++)
        {
            var from = source.components[i];
            if (from.IsDestroyed)
            {
                continue;
            }
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            // Attached by hand rather than through Entity.AddCreated, which may activate the
            // component: Awake must not run before its fields are copied. The Attached hook runs
            // here and still sees constructor values.
            to.Attach(copy);
            copy.components.Add(to);
            map[from] = to;
            pairs.Add((from, to));
        }
        foreach (var child in source.Transform.children)
        {
            CloneTree(world, child.Entity, copy, map, pairs);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // Enabled is carried over by hand because the field plan stops below Behaviour.
        if (from is Behaviour b && to is Behaviour c)
        {
            c.Enabled = b.Enabled;
        }
        foreach (var plan in PlanFor(from.GetType()))
        {
            var value = plan.Field.GetValue(from);
            switch (plan.Kind)
            {
                case FieldKind.Plain:
                    plan.Field.SetValue(to, value);
                    break;
                case FieldKind.Reference:
                    plan.Field.SetValue(to, value is null ? null : Map(value, map));
                    break;
                case FieldKind.Delegate:
                    plan.Field.SetValue(to, RemapDelegate((Delegate?)value, map));
                    break;
                case FieldKind.Array:
                    plan.Field.SetValue(to, CopyArray((Array?)value, map));
                    break;
                case FieldKind.List:
                    plan.Field.SetValue(to, CopyList((IList?)value, plan.Field.FieldType, map));
                    break;
            }
        }
    }

    /// <summary>
    /// Anything not in the map, such as a shared asset or an entity outside the tree, is returned
    /// as it is.
    /// </summary>
    private static object Map(object value, Dictionary<object, object> map) => map.TryGetValue(value, out var mapped) ? mapped : value;

    /// <summary>
    /// Rebuilds the invocation list one handler at a time, keeping its order. With two handlers,
    /// one on a component of the tree and one on an outside object, the first is bound to the copy
    /// and the second is reused. Static handlers have no target and are reused too.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }
        Delegate? result = null;
        foreach (var single in value.GetInvocationList())
        {
            var remapped = single.Target is not null && map.TryGetValue(single.Target, out var target)
                ? Delegate.CreateDelegate(single.GetType(), target, single.Method)
                : single;
            result = Delegate.Combine(result, remapped);
        }
        return result;
    }

    private static Array? CopyArray(Array? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }
        // The shallow clone already finishes arrays of value types; only reference elements need
        // looking up in the map.
        var copy = (Array)value.Clone();
        if (!copy.GetType().GetElementType()!.IsValueType)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                var item = copy.GetValue(i);
                if (item is not null)
                {
                    copy.SetValue(Map(item, map), i);
                }
            }
        }
        return copy;
    }

    private static IList? CopyList(IList? value, Type listType, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }
        // The list gets its own storage, sized for the source's count; nulls keep their positions.
        var copy = (IList)Activator.CreateInstance(listType, value.Count)!;
        foreach (var item in value)
        {
            copy.Add(item is null ? null : Map(item, map));
        }
        return copy;
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, BuildPlan);

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields from a derived type. Stopping at Behaviour and Component keeps engine
        // state, such as the owning entity and the live flag, out of the copy.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly array, list or other collection class keeps the instance the copy's
                // constructor made; other readonly fields are still planned.
                if (field.IsDefined(typeof(NotCopiedAttribute)) || field.IsInitOnly && !field.FieldType.IsValueType && IsCollection(field.FieldType))
                {
                    continue;
                }
                var kind = Classify(field.FieldType);
                if (kind is { } k)
                {
                    plans.Add(new FieldPlan(field, k));
                }
            }
        }
        return plans.ToArray();
    }

    /// <summary>
    /// Goes by the declared field type, not the value held. The order matters: arrays and lists are
    /// also enumerable, so they must be matched before the general collection test.
    /// </summary>
    private static FieldKind? Classify(Type type)
    {
        if (type.IsValueType || type == typeof(string))
        {
            return FieldKind.Plain;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return FieldKind.Delegate;
        }
        if (type.IsArray)
        {
            return FieldKind.Array;
        }
        // Matches only List itself: a field declared as IList or as a class derived from List
        // falls through to the collection case and is not copied.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }
        if (IsCollection(type))
        {
            // Dictionaries, sets, queues: run-time state; the copy keeps its own fresh one.
            return null;
        }
        return FieldKind.Reference;
    }

    private static bool IsCollection(Type type) => type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    private enum FieldKind
    {
        Plain,
        Reference,
        Delegate,
        Array,
        List,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);
}
