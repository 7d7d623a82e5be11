using System.Reflection;

namespace Nightprowl.Engine;

/// <summary>Copies of template objects (a list's row, a spawned prop), made in the scene of their new parent.</summary>
public static class Templates
{
    static readonly Dictionary<Type, FieldInfo[]> CopiedFields = new();

    /// <summary>
    /// A copy of the template and everything under it: names, tags, layers, active flags, transforms and
    /// components field for field. A reference to an object or component inside the template points at the
    /// matching part of the copy, and an event keeps its listeners in an event of its own. The copy's
    /// callbacks start once it is whole, as for any object that becomes active.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Copy, GameObject Owner)>();
        var root = CopyObject(template, parent, copies, components);
        root.SetActive(false);
        foreach (var (copy, _) in components) PointIntoCopy(copy, copies);
        foreach (var (copy, owner) in components) owner.AddComponent(copy);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    static GameObject CopyObject(GameObject original, Transform? parent, Dictionary<object, object> copies, List<(Component, GameObject)> components)
    {
        var copy = new GameObject(original.Name, parent) { Tag = original.Tag, Layer = original.Layer };
        copies[original] = copy;
        copies[original.Transform] = copy.Transform;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var component in original.Components)
        {
            if (!component.IsAlive) continue;
            var detached = component.DetachedCopy();
            copies[component] = detached;
            components.Add((detached, copy));
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CopyObject(child.GameObject, copy.Transform, copies, components);
            childCopy.SetActive(child.GameObject.ActiveSelf);
        }
        return copy;
    }

    static void PointIntoCopy(Component copy, Dictionary<object, object> copies)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is GameEvent shared) field.SetValue(copy, shared.Copy());
            else if (value is not null && copies.TryGetValue(value, out var inCopy)) field.SetValue(copy, inCopy);
        }
    }

    /// <summary>The fields a copy may have to point elsewhere: those that hold objects, transforms, components or events.</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        if (CopiedFields.TryGetValue(type, out var known)) return known;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (field.FieldType == typeof(GameObject) || field.FieldType == typeof(Transform) || field.FieldType == typeof(GameEvent)
                    || typeof(Component).IsAssignableFrom(field.FieldType))
                    fields.Add(field);
        CopiedFields[type] = fields.ToArray();
        return CopiedFields[type];
    }
}
