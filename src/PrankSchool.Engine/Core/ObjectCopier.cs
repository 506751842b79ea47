using System.Collections;
using System.Reflection;

namespace PrankSchool.Engine.Core;

/// <summary>
/// Makes template copies of object trees. Each component is copied field by field; fields that point at objects,
/// transforms or components inside the copied tree are pointed at their copies, arrays and lists are copied so the
/// copy never shares them with the original, and records marked <see cref="CopiedByValueAttribute"/> are copied
/// field by field the same way. Everything else (meshes, materials, clips) is shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> RecordFieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // The maps of the last finished copy on this thread, cleared, so a game throwing copies every few frames does
    // not grow two new dictionaries each time. A copy made from inside a copied hook takes fresh ones.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static Dictionary<object, object>? _spareRecords;

    public static SceneObject Copy(GameEngine engine, SceneObject original)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var records = _spareRecords ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        _spareRecords = null;
        try
        {
            var root = CopyTree(engine, original, null, map);
            foreach (var (source, target) in map)
            {
                if (source is Component && target is Component copy) RemapFields(copy, map, records);
            }
            foreach (var target in map.Values)
            {
                if (target is Component copy) copy.RunCopied();
            }
            return root;
        }
        finally
        {
            map.Clear();
            records.Clear();
            _spareMap = map;
            _spareRecords = records;
        }
    }

    private static SceneObject CopyTree(GameEngine engine, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = engine.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null) copy.Transform.SetParent(parent.Transform, false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        // Indexed loops: a foreach over the read-only views would box their enumerators on every copy.
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var clone = (Component)CloneMethod.Invoke(component, null)!;
            clone.ResetForCopy();
            copy.AttachComponent(clone);
            map[component] = clone;
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++) CopyTree(engine, children[i].SceneObject, copy, map);
        return copy;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            field.SetValue(copy, Remap(value, map, records));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case var record when IsRecord(record.GetType()):
                return CopyRecord(record, map, records);
            case Array array:
            {
                var result = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < result.Length; i++) result.SetValue(Remap(result.GetValue(i), map, records), i);
                }
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(Remap(item, map, records));
                return result;
            }
            default:
                return value;
        }
    }

    // A record met twice in one copy becomes one copy, so entries that point at each other keep doing so.
    private static object CopyRecord(object record, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        if (records.TryGetValue(record, out var done)) return done;
        var copy = CloneMethod.Invoke(record, null)!;
        records[record] = copy;
        foreach (var field in RecordFieldsOf(record.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            field.SetValue(copy, Remap(value, map, records));
        }
        return copy;
    }

    private static bool IsRecord(Type type) => type.IsClass && type.IsDefined(typeof(CopiedByValueAttribute), inherit: false);

    private static FieldInfo[] RecordFieldsOf(Type type)
    {
        lock (RecordFieldCache)
        {
            if (RecordFieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (NeedsRemap(f.FieldType)) fields.Add(f);
                }
            }
            var result = fields.ToArray();
            RecordFieldCache[type] = result;
            return result;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (NeedsRemap(f.FieldType)) fields.Add(f);
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static bool NeedsRemap(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type.IsArray ||
        (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || type == typeof(object) || IsRecord(type);
}
