using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TenRivals.Content;

/// <summary>
/// Reads an authored data file straight into its document, member by member, without the
/// serializer. The serializer builds and compiles its readers for the files' types at run time
/// (the career's enums above all, and a good deal the first time it is used at all), which cost a
/// start a tenth of a second and more on its critical path, and half a second of processor time on
/// other cores. This reader takes only text the serializer would read to the very same values:
/// members as the serializer maps them (public fields and settable properties, fields marked
/// <see cref="JsonIncludeAttribute"/>, by exact name, each at most once), numbers as it reads
/// them, enumerations by their exact member names, no nulls. Anything else gives none, and the
/// file is read by the serializer as ever, which reports whatever is wrong with it in its own words.
/// </summary>
internal static class AuthoredJsonReader
{
    /// <summary>How a file's serializer was set up: whether it passes over unknown members, and its comments and trailing commas.</summary>
    public readonly record struct Rules(bool SkipsUnknown, JsonCommentHandling Comments, bool TrailingCommas)
    {
        /// <summary>The serializer's defaults with unknown members refused (the career's files).</summary>
        public static readonly Rules Strict = new(false, JsonCommentHandling.Disallow, false);
        /// <summary>Unknown members passed over, comments and trailing commas allowed (the rewards and profile files).</summary>
        public static readonly Rules Lenient = new(true, JsonCommentHandling.Skip, true);
    }

    /// <summary>The document in <paramref name="json"/>, or none where the serializer has to read it.</summary>
    public static object? TryRead(Type document, ReadOnlySpan<byte> json) => TryRead(document, json, Rules.Strict);

    /// <summary>The same, for a serializer set up by <paramref name="rules"/>.</summary>
    public static object? TryRead(Type document, ReadOnlySpan<byte> json, Rules rules)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = rules.Comments, AllowTrailingCommas = rules.TrailingCommas });
            if (!reader.Read() || !TryValue(ref reader, document, rules, out var value) || value == null) return null;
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
    static bool TryValue(ref Utf8JsonReader r, Type type, Rules rules, out object? value)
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
                return TryList(ref r, type, rules, out value);
            case JsonTokenType.StartObject:
                return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
                    ? TryDictionary(ref r, type, rules, out value)
                    : TryObject(ref r, type, rules, out value);
            default:
                return false;
        }
    }

    static bool TryList(ref Utf8JsonReader r, Type type, Rules rules, out object? value)
    {
        value = null;
        Type? element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element == null) return false;
        var items = new List<object?>();
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (!TryValue(ref r, element, rules, out var item)) return false;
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

    static bool TryDictionary(ref Utf8JsonReader r, Type type, Rules rules, out object? value)
    {
        value = null;
        var args = type.GetGenericArguments();
        if (args[0] != typeof(string)) return false;
        var map = (IDictionary)Activator.CreateInstance(type)!;
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            string key = r.GetString()!;
            if (map.Contains(key) || !r.Read() || !TryValue(ref r, args[1], rules, out var item)) return false;
            map.Add(key, item);
        }
        value = map;
        return true;
    }

    static bool TryObject(ref Utf8JsonReader r, Type type, Rules rules, out object? value)
    {
        value = null;
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return false;
        var shape = ShapeOf(type);
        if (shape == null) return false;
        var obj = Activator.CreateInstance(type)!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            string name = r.GetString()!;
            if (!seen.Add(name) || !r.Read()) return false;
            if (!shape.Members.TryGetValue(name, out var member))
            {
                // A property that is only read (a rival's name) is written with the rest and passed
                // over on reading, and so is anything unknown where the serializer passes it over.
                if (!rules.SkipsUnknown && !shape.ReadOnly.Contains(name)) return false;
                r.Skip();
                continue;
            }
            if (!TryValue(ref r, member.Type, rules, out var item)) return false;
            member.Set(obj, item);
        }
        value = obj;
        return true;
    }

    readonly record struct Member(Type Type, Action<object, object?> Set);

    /// <summary>The members the serializer reads, by name, and the public properties it writes but cannot set.</summary>
    sealed record Shape(Dictionary<string, Member> Members, HashSet<string> ReadOnly);

    static readonly Dictionary<Type, Shape?> shapes = new();
    static readonly Dictionary<Type, Dictionary<string, object?>> membersByType = new();

    /// <summary>How the serializer maps <paramref name="type"/>; none for a type it maps some other way (own names, converters, extension data), left to it.</summary>
    static Shape? ShapeOf(Type type)
    {
        lock (shapes)
        {
            if (shapes.TryGetValue(type, out var known)) return known;
            var members = new Dictionary<string, Member>(StringComparer.Ordinal);
            var readOnly = new HashSet<string>(StringComparer.Ordinal);
            bool plain = !type.IsDefined(typeof(JsonConverterAttribute), true);
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                bool shown = p.GetMethod?.IsPublic == true || p.IsDefined(typeof(JsonIncludeAttribute));
                if (!shown || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (p.IsDefined(typeof(JsonIncludeAttribute)) || p.GetIndexParameters().Length > 0 || Renamed(p)) plain = false;
                else if (p.SetMethod?.IsPublic == true) members[p.Name] = new Member(p.PropertyType, p.SetValue);
                else readOnly.Add(p.Name);
            }
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                bool included = f.IsPublic || f.IsDefined(typeof(JsonIncludeAttribute));
                if (!included || f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (Renamed(f) || members.ContainsKey(f.Name)) plain = false;
                members[f.Name] = new Member(f.FieldType, f.SetValue);
            }
            var shape = plain ? new Shape(members, readOnly) : null;
            shapes[type] = shape;
            return shape;
        }
    }

    static bool Renamed(MemberInfo m) =>
        m.IsDefined(typeof(JsonPropertyNameAttribute)) || m.IsDefined(typeof(JsonConverterAttribute))
        || m.IsDefined(typeof(JsonExtensionDataAttribute)) || m.IsDefined(typeof(JsonRequiredAttribute));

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
