using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TenRivals.Content.CareerAssets;

/// <summary>
/// Reads a career file straight into its document, field by field, without the serializer. The
/// serializer builds and compiles a reader for each of the files' types at run time (their enums
/// above all), which cost a start some 0.15 s and half a second of processor time on other
/// cores. This reader takes only text the serializer would read to the very same values: fields
/// as the serializer maps them (public ones and those marked <see cref="JsonIncludeAttribute"/>,
/// by exact name, each at most once), numbers as it reads them, enumerations by their exact member
/// names, no nulls, nothing unknown. Anything else gives none, and the file is read by the
/// serializer as ever, which reports whatever is wrong with it in its own words.
/// </summary>
internal static class CareerFileReader
{
    /// <summary>The document in <paramref name="json"/>, or none where the serializer has to read it.</summary>
    public static object? TryRead(Type document, ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions());
            if (!reader.Read() || !TryValue(ref reader, document, out var value) || value == null) return null;
            // One value only, as the serializer takes it.
            return reader.Read() ? null : value;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException
            or TargetInvocationException or MissingMethodException or NotSupportedException or MemberAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads the value at the reader's token as <paramref name="type"/>; false for anything this reader does not take.</summary>
    static bool TryValue(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        switch (r.TokenType)
        {
            case JsonTokenType.Number:
                if (type == typeof(int) && r.TryGetInt32(out int i)) { value = i; return true; }
                if (type == typeof(float) && r.TryGetSingle(out float f)) { value = f; return true; }
                return false;
            case JsonTokenType.True or JsonTokenType.False:
                if (type != typeof(bool)) return false;
                value = r.TokenType == JsonTokenType.True;
                return true;
            case JsonTokenType.String:
                if (type == typeof(string)) { value = r.GetString(); return value != null; }
                return type.IsEnum && Members(type).TryGetValue(r.GetString()!, out value);
            case JsonTokenType.StartArray:
                return TryList(ref r, type, out value);
            case JsonTokenType.StartObject:
                return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
                    ? TryDictionary(ref r, type, out value)
                    : TryObject(ref r, type, out value);
            default:
                return false;
        }
    }

    static bool TryList(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        Type? element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element == null) return false;
        var items = new List<object?>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (!TryValue(ref r, element, out var item)) return false;
            items.Add(item);
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    static bool TryDictionary(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        var args = type.GetGenericArguments();
        if (args[0] != typeof(string)) return false;
        var map = (IDictionary)Activator.CreateInstance(type)!;
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            string key = r.GetString()!;
            if (map.Contains(key) || !r.Read() || !TryValue(ref r, args[1], out var item)) return false;
            map.Add(key, item);
        }
        value = map;
        return true;
    }

    static bool TryObject(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return false;
        var fields = Fields(type);
        var obj = Activator.CreateInstance(type)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            string name = r.GetString()!;
            if (!seen.Add(name) || !r.Read()) return false;
            if (!fields.TryGetValue(name, out var field))
            {
                // A property that is only read (a rival's name) is written with the rest and passed over on reading.
                if (!ReadOnlyNames(type).Contains(name)) return false;
                r.Skip();
                continue;
            }
            if (!TryValue(ref r, field.FieldType, out var item)) return false;
            field.SetValue(obj, item);
        }
        value = obj;
        return true;
    }

    static readonly Dictionary<Type, Dictionary<string, FieldInfo>> fieldsByType = new();
    static readonly Dictionary<Type, HashSet<string>> readOnlyByType = new();
    static readonly Dictionary<Type, Dictionary<string, object?>> membersByType = new();

    /// <summary>The fields the serializer reads (with fields included): public ones and those it is told to include, never read-only or ignored ones.</summary>
    static Dictionary<string, FieldInfo> Fields(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var known)) return known;
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // A type that names its members otherwise, or has properties the serializer would also
            // map, is left to the serializer.
            bool plain = !type.IsDefined(typeof(JsonConverterAttribute), true);
            var readOnly = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                bool shown = p.GetMethod?.IsPublic == true || p.IsDefined(typeof(JsonIncludeAttribute));
                if (!shown || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (p.SetMethod?.IsPublic == true || p.IsDefined(typeof(JsonIncludeAttribute)) || p.IsDefined(typeof(JsonPropertyNameAttribute))
                    || p.GetIndexParameters().Length > 0) plain = false;
                else readOnly.Add(p.Name);
            }
            readOnlyByType[type] = readOnly;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                bool included = f.IsPublic || f.IsDefined(typeof(JsonIncludeAttribute));
                if (!included || f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (f.IsDefined(typeof(JsonPropertyNameAttribute)) || f.IsDefined(typeof(JsonConverterAttribute))
                    || f.IsDefined(typeof(JsonExtensionDataAttribute)) || f.IsDefined(typeof(JsonRequiredAttribute))) plain = false;
                map[f.Name] = f;
            }
            if (!plain) map.Clear();
            fieldsByType[type] = map;
            return map;
        }
    }

    /// <summary>The public properties the serializer writes but cannot set, whose values it passes over on reading.</summary>
    static HashSet<string> ReadOnlyNames(Type type)
    {
        Fields(type);
        lock (fieldsByType) return readOnlyByType[type];
    }

    /// <summary>An enumeration's members by their exact names (the serializer reads these; other spellings are left to it).</summary>
    static Dictionary<string, object?> Members(Type type)
    {
        lock (membersByType)
        {
            if (membersByType.TryGetValue(type, out var known)) return known;
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            bool plain = !type.IsDefined(typeof(FlagsAttribute));
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.CustomAttributes.Any(a => a.AttributeType.Name == "JsonStringEnumMemberNameAttribute")) plain = false;
                map[f.Name] = f.GetValue(null);
            }
            if (!plain) map.Clear();
            membersByType[type] = map;
            return map;
        }
    }
}
