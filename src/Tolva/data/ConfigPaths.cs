using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Velm.Tolva;

/// <summary>
/// Names every value of a configuration by a dotted path of its fields (<c>Ground.fallSpeed</c>), array entries by
/// their index (<c>Enemy.patterns.0.weak</c>) and the parts of vectors and colours by letter (<c>Camera.dis.X</c>);
/// reads them all as text and sets one from text, checking its type. Field names match ignoring letter case.
/// </summary>
public static class ConfigPaths
{
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>Every value below <paramref name="root"/> as path and invariant text, in declaration order.</summary>
    public static List<KeyValuePair<string, string>> Flatten(object root)
    {
        var values = new List<KeyValuePair<string, string>>();
        Walk(root, "", values);
        return values;
    }

    /// <summary>A short hex digest of <paramref name="values"/> (paths and texts), equal exactly when they are.</summary>
    public static string Hash(IEnumerable<KeyValuePair<string, string>> values)
    {
        var text = new StringBuilder();
        foreach (var (path, value) in values) text.Append(path).Append('=').Append(value).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())).AsSpan(0, 8));
    }

    /// <summary>Sets the value at <paramref name="path"/> below <paramref name="root"/> from <paramref name="text"/>.</summary>
    /// <exception cref="ConfigPathException">When the path names no single value, or the text is not of its type.</exception>
    public static void Set(object root, string path, string text)
    {
        var segments = path.Split('.');
        if (segments.Any(s => s.Length == 0)) throw new ConfigPathException($"'{path}' is not a path of names joined by dots");
        SetIn(root, segments, 0, text, path);
    }

    private static void Walk(object? value, string path, List<KeyValuePair<string, string>> values)
    {
        if (value == null)
        {
            values.Add(new(path, "null"));
            return;
        }
        if (IsLeaf(value.GetType()))
        {
            values.Add(new(path, Format(value)));
            return;
        }
        if (value is Array array)
        {
            for (var i = 0; i < array.Length; i++) Walk(array.GetValue(i), Join(path, i.ToString(CultureInfo.InvariantCulture)), values);
            return;
        }
        foreach (var field in value.GetType().GetFields(Fields)) Walk(field.GetValue(value), Join(path, field.Name), values);
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>Sets the value below <paramref name="container"/> and returns the container (a changed copy, for a vector or colour).</summary>
    private static object SetIn(object container, string[] segments, int index, string text, string path)
    {
        var name = segments[index];
        var last = index == segments.Length - 1;
        if (container is Array array)
        {
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= array.Length)
                throw new ConfigPathException($"there is no configuration value '{path}' ('{name}' is not an index below {array.Length})");
            var element = array.GetType().GetElementType()!;
            array.SetValue(last ? Parse(element, text, path) : SetIn(Child(array.GetValue(i), path), segments, index + 1, text, path), i);
            return array;
        }
        var field = container.GetType().GetField(name, Fields | BindingFlags.IgnoreCase)
            ?? throw new ConfigPathException($"there is no configuration value '{path}' (no '{name}' in {Where(segments, index)})");
        field.SetValue(container, last ? Parse(field.FieldType, text, path) : SetIn(Child(field.GetValue(container), path), segments, index + 1, text, path));
        return container;
    }

    private static string Where(string[] segments, int index) => index == 0 ? "the configuration" : string.Join(".", segments[..index]);

    private static object Child(object? value, string path) =>
        value == null || IsLeaf(value.GetType()) ? throw new ConfigPathException($"there is no configuration value '{path}'") : value;

    private static bool IsLeaf(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string);

    private static object Parse(Type type, string text, string path)
    {
        if (!IsLeaf(type))
            throw new ConfigPathException($"'{path}' holds a group of values, not one: add one of its parts ({Parts(type)})");
        if (type == typeof(string)) return text;
        if (type == typeof(bool))
            return bool.TryParse(text, out var b) ? b : throw WrongType(path, "true or false", text);
        if (type == typeof(int))
            return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw WrongType(path, "a whole number", text);
        if (type == typeof(float))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw WrongType(path, "a number", text);
        if (type == typeof(double))
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : throw WrongType(path, "a number", text);
        if (type.IsEnum)
            return Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!) ? e! : throw WrongType(path, string.Join(", ", Enum.GetNames(type)), text);
        throw new ConfigPathException($"'{path}' cannot be set from the command line");
    }

    private static ConfigPathException WrongType(string path, string wanted, string text) => new($"{path} needs {wanted}, not '{text}'");

    private static string Format(object value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Parts(Type type) => type.IsArray ? "an index from 0" : string.Join(", ", type.GetFields(Fields).Select(f => f.Name));
}
