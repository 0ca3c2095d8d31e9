using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Deep copy of an object tree. Only [Authored] fields are copied; references into the copied tree
/// are remapped to the clone's counterparts (also inside arrays, lists, authored records and callback lists);
/// references outside it are kept. Field plans are computed once per type.</summary>
internal static class Cloner
{
    private enum Kind { Plain, Reference, Array, List, Remappable, Record }

    private sealed record FieldPlan(FieldInfo Field, Kind Kind);

    /// <summary>The authored fields of a type, copied by one compiled copier (reading and writing fields by
    /// reflection was most of a clone's cost); read-only fields, which compiled code cannot write, use reflection.</summary>
    private sealed class TypePlan(Action<object, object, IReadOnlyDictionary<EngineObject, EngineObject>>? copy, FieldPlan[] byReflection)
    {
        public readonly Action<object, object, IReadOnlyDictionary<EngineObject, EngineObject>>? Copy = copy;
        public readonly FieldPlan[] ByReflection = byReflection;
    }

    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    /// <summary>Clones <paramref name="original"/>; <paramref name="map"/> (empty, by reference) is left holding every
    /// original part and its copy, and <paramref name="pairs"/> (empty) is scratch space.</summary>
    public static GameObject Clone(World world, GameObject original, Dictionary<EngineObject, EngineObject> map,
        List<(Component from, Component to)> pairs)
    {
        var root = CloneNode(world, original, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static GameObject CloneNode(World world, GameObject src, Transform? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, src.Name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go.SetActiveSelfRaw(src.ActiveSelf);
        var st = src.Transform;
        go.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        go.Transform.LocalScale = st.LocalScale;
        map[src] = go;
        map[st] = go.Transform;
        var comps = src.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AttachComponent(copy);
            if (c is Behaviour b) ((Behaviour)copy).EnabledRaw = b.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var children = st.Children;
        for (var i = 0; i < children.Count; i++) CloneNode(world, children[i].GameObject, go.Transform, map, pairs);
        return go;
    }

    public static void CopyFields(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var plan = PlanFor(from.GetType());
        plan.Copy?.Invoke(from, to, map);
        foreach (var f in plan.ByReflection)
            f.Field.SetValue(to, CopyValue(f.Field.GetValue(from), f.Kind, map));
    }

    private static object? CopyValue(object? value, Kind kind, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        if (value is null) return null;
        switch (kind)
        {
            case Kind.Plain: return value;
            case Kind.Reference:
                return value is EngineObject e && map.TryGetValue(e, out var m) ? m : value;
            case Kind.Remappable:
                return ((IRemappable)value).CloneRemapped(map);
            case Kind.Record:
            {
                var copy = Activator.CreateInstance(value.GetType())!;
                CopyFields(value, copy, map);
                return copy;
            }
            case Kind.Array:
            {
                var src = (Array)value;
                // nothing can be written into an empty array: every clone shares it
                if (src.Length == 0) return src;
                var elemKind = KindOf(value.GetType().GetElementType()!);
                if (elemKind == Kind.Plain) return src.Clone();
                var dst = Array.CreateInstance(value.GetType().GetElementType()!, src.Length);
                for (var i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), KindOfValue(src.GetValue(i), elemKind), map), i);
                return dst;
            }
            default:
            {
                var src = (IList)value;
                var elemKind = KindOf(value.GetType().GetGenericArguments()[0]);
                var dst = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                for (var i = 0; i < src.Count; i++) dst.Add(elemKind == Kind.Plain ? src[i] : CopyValue(src[i], KindOfValue(src[i], elemKind), map));
                return dst;
            }
        }
    }

    // an element declared as a base type may hold a record or a remappable value
    private static Kind KindOfValue(object? v, Kind declared) => v is null ? declared : declared == Kind.Reference ? Kind.Reference : KindOf(v.GetType());

    /// <summary>Builds the type's copier now, ahead of its first clone, and runs it once between two fresh instances:
    /// compiled code is compiled again, to machine code, at its first call.</summary>
    internal static void Prepare(Type type)
    {
        var plan = PlanFor(type);
        if (plan.Copy is null || type.GetConstructor(Type.EmptyTypes) is null) return;
        CopyFields(Activator.CreateInstance(type)!, Activator.CreateInstance(type)!, new Dictionary<EngineObject, EngineObject>());
    }

    private static TypePlan PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldPlan>();
        for (var ty = t; ty is not null && ty != typeof(object) && ty != typeof(EngineObject); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(AuthoredAttribute), false)) list.Add(new FieldPlan(f, KindOf(f.FieldType)));
        if (t.IsValueType) return new TypePlan(null, list.ToArray());
        var compiled = new List<FieldPlan>();
        var reflected = new List<FieldPlan>();
        foreach (var f in list) (f.Field.IsInitOnly ? reflected : compiled).Add(f);
        return new TypePlan(CompileCopy(t, compiled), reflected.ToArray());
    });

    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    // (from, to, map) => { dst.a = src.a; dst.r = (R)CopyValue(src.r, kind, map); ... }
    private static Action<object, object, IReadOnlyDictionary<EngineObject, EngineObject>>? CompileCopy(Type t, List<FieldPlan> fields)
    {
        if (fields.Count == 0) return null;
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(IReadOnlyDictionary<EngineObject, EngineObject>), "map");
        var src = Expression.Variable(t, "src");
        var dst = Expression.Variable(t, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, t)), Expression.Assign(dst, Expression.Convert(to, t)) };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(src, f.Field);
            if (f.Kind != Kind.Plain)
                value = Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(value, typeof(object)), Expression.Constant(f.Kind), map), f.Field.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f.Field), value));
        }
        return Expression.Lambda<Action<object, object, IReadOnlyDictionary<EngineObject, EngineObject>>>(Expression.Block([src, dst], body), from, to, map).Compile();
    }

    private static Kind KindOf(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return Kind.Plain;
        if (typeof(EngineObject).IsAssignableFrom(t)) return Kind.Reference;
        if (typeof(IRemappable).IsAssignableFrom(t)) return Kind.Remappable;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t.IsDefined(typeof(AuthoredAttribute), true)) return Kind.Record;
        if (t.IsInterface || t == typeof(object)) return Kind.Reference; // may hold a component
        return Kind.Plain; // assets and other shared objects are kept as they are
    }
}
