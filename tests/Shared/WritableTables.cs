using System.Collections;
using System.Reflection;

namespace Tumble.Tests;

/// <summary>
/// The shared tables of an assembly that anyone could change: public static readonly fields and public static get-only
/// properties holding an array, list, set or dictionary that is not read-only, or whose items hold one (a table of
/// boards whose rows are a plain array, say). An empty array is left alone: there is nothing in it to change.
/// </summary>
public static class WritableTables
{
    public static List<string> In(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !type.IsVisible) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly || field.FieldType == typeof(string) || SharedName(type, field) is not { } name) continue;
                var path = $"{type.FullName}.{name}";
                if (typeof(IEnumerable).IsAssignableFrom(field.FieldType)) Check(field.GetValue(null), path, found, depth: 0);
                else if (IsOurs(field.FieldType) && field.GetValue(null) is { } table) CheckMembers(table, path, found, depth: 1);
            }
        }

        return found;
    }

    // A public field, or the field behind a public get-only property.
    private static string? SharedName(Type type, FieldInfo field)
    {
        if (field.IsPublic) return field.Name;
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) return null;
        var name = field.Name[1..field.Name.IndexOf('>')];
        return type.GetProperty(name, BindingFlags.Static | BindingFlags.Public)?.GetMethod?.IsPublic == true ? name : null;
    }

    private static void Check(object? value, string path, List<string> found, int depth)
    {
        if (value is null or string) return;
        if (Writable(value))
        {
            found.Add($"{path} ({value.GetType().Name})");
            return;
        }

        if (depth > 0 || value is not IEnumerable items) return;
        var i = 0;
        foreach (var item in items)
        {
            var at = $"{path}[{i++}]";
            if (item is IEnumerable and not string) Check(item, at, found, depth + 1);
            else if (item is not null && IsOurs(item.GetType())) CheckMembers(item, at, found, depth + 1);
        }
    }

    // The collections a table's item (a board, a mode's row) hands out.
    private static void CheckMembers(object item, string path, List<string> found, int depth)
    {
        foreach (var property in item.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (property.GetIndexParameters().Length == 0 && property.PropertyType != typeof(string)
                && typeof(IEnumerable).IsAssignableFrom(property.PropertyType))
                Check(property.GetValue(item), $"{path}.{property.Name}", found, depth);
    }

    private static bool IsOurs(Type type) =>
        type.Namespace?.StartsWith("Tumble", StringComparison.Ordinal) == true && !typeof(Delegate).IsAssignableFrom(type);

    private static bool Writable(object value)
    {
        if (value is Array array) return array.Length > 0;
        if (value is IList list) return !list.IsReadOnly;
        if (value is IDictionary dictionary) return !dictionary.IsReadOnly;
        // Sets and the other generic collections say so through ICollection<T>.
        foreach (var face in value.GetType().GetInterfaces())
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>))
                return !(bool)face.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!;
        return false;
    }
}
