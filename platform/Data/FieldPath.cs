using System.Collections;

namespace Platform.Data;

/// <summary>
/// Reads a field named the way a template copy's "set" entries name one: "[path/]Component.Field",
/// the path below a root object, optionally followed by "[i]" for one element of a list field
/// ("Panel/Switch1/Switch.isON", "PlaceCounter.Checks[0]"). The fields that can be read are the
/// ones data may set.
/// </summary>
public static class FieldPath
{
    /// <summary>
    /// The field's value, or <paramref name="found"/> false when the object is not there (yet).
    /// A malformed path, an unknown component or field, or an index outside the list throws
    /// <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static object? Read(GameObject root, string fieldPath, out bool found)
    {
        int slash = fieldPath.LastIndexOf('/');
        string objectPath = slash < 0 ? "" : fieldPath[..slash];
        string member = fieldPath[(slash + 1)..];
        int dot = member.IndexOf('.');
        if (dot <= 0 || dot == member.Length - 1)
            throw new InvalidDataException("\"" + fieldPath + "\" is not of the form \"[path/]Component.Field\"");
        string componentName = member[..dot], fieldName = member[(dot + 1)..];
        int index = -1;
        int open = fieldName.IndexOf('[');
        if (open >= 0)
        {
            if (open == 0 || !fieldName.EndsWith(']') || !int.TryParse(fieldName.AsSpan(open + 1, fieldName.Length - open - 2), out index) || index < 0)
                throw new InvalidDataException("\"" + fieldPath + "\": an element is written Field[i] with i from 0");
            fieldName = fieldName[..open];
        }

        var type = ComponentTypes.Find(componentName, out var error)
            ?? throw new InvalidDataException("\"" + fieldPath + "\": " + error);
        var field = TypeMembers.Of(type).Find(fieldName)
            ?? throw new InvalidDataException("\"" + fieldPath + "\": " + type.Name + " has no field \"" + fieldName + "\"" + TypeMembers.Of(type).Hint(fieldName));

        found = false;
        var target = objectPath.Length == 0 ? root.Transform : root.Transform.Find(objectPath);
        if (target == null) return null;
        object? component = null;
        foreach (var c in target.GameObject.ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) { component = c; break; }
        if (component == null) return null;

        found = true;
        var value = field.Get(component);
        if (index < 0) return value;
        if (value is not IList list) throw new InvalidDataException("\"" + fieldPath + "\": " + fieldName + " is not a list");
        if (index >= list.Count) throw new InvalidDataException("\"" + fieldPath + "\": " + fieldName + " has " + list.Count + " elements");
        return list[index];
    }
}
