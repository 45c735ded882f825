using System.Collections;
using System.Reflection;

namespace Freeroam.Platform;

/// <summary>A stored hierarchy, outside any scene, that scenes instantiate copies of.</summary>
public sealed class Template
{
    public Template(SceneObject root)
    {
        if (root.Scene != null) throw new ArgumentException("A template's root must be a detached object.", nameof(root));
        Root = root;
    }

    /// <summary>A new template with an empty root of that name, to be filled by a builder.</summary>
    public static Template Create(string name) => new(SceneObject.Detached(name));

    public SceneObject Root { get; }
    public string Name => Root.Name;
}

/// <summary>
/// Pairs template objects and components with their copies, so that references inside the copied
/// hierarchy point at the copies rather than back into the template.
/// </summary>
public sealed class CloneMap
{
    private static readonly Dictionary<Type, FieldInfo[]> PublicFields = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component source, Component copy)> _components = new();

    internal void Add(SceneObject source, SceneObject copy) => _map[source] = copy;

    internal void Add(Component source, Component copy)
    {
        _map[source] = copy;
        _components.Add((source, copy));
    }

    internal void CopyComponents()
    {
        foreach (var (source, copy) in _components)
        {
            copy.SetEnabledSilently(source.Enabled);
            copy.InvokeCopyFrom(source, this);
            copy.Object.AttachSilently(copy);
        }
    }

    /// <summary>A reference as seen from the copy: objects, transforms and components of the template map to their copies.</summary>
    public T? Remap<T>(T? value) where T : class
    {
        if (value == null) return null;
        if (value is Transform t) return _map.TryGetValue(t.Object, out var o) ? (T)(object)((SceneObject)o).Transform : value;
        return _map.TryGetValue(value, out var mapped) ? (T)mapped : value;
    }

    /// <summary>Copies public instance fields, remapping references and copying lists and arrays of them.</summary>
    public void CopyPublicFields(object source, object target)
    {
        FieldInfo[] fields;
        lock (PublicFields)
        {
            if (!PublicFields.TryGetValue(source.GetType(), out fields!))
            {
                fields = source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
                PublicFields[source.GetType()] = fields;
            }
        }
        foreach (var f in fields)
        {
            if (f.IsInitOnly) continue;
            f.SetValue(target, CopyValue(f.GetValue(source)));
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component or Transform: return Remap(value);
            case Array array when array.GetType().GetElementType() is { IsValueType: false } && array.Rank == 1:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(CopyValue(item));
                return newList;
            default:
                // Plain records that the game marks as copied with the object get a copy of their own.
                if (value.GetType().GetCustomAttribute<CopiedWithObjectAttribute>() != null)
                {
                    var record = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                    CopyPublicFields(value, record);
                    return record;
                }
                return value;
        }
    }
}

/// <summary>Marks a plain record class that a copied behaviour owns, so each copy gets its own.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedWithObjectAttribute : Attribute { }
