/*
 * Turns the garage's JSON files into checked values and reports bad data as an
 * InvalidDataException saying where it lies. A loader passes the bytes from Read to Parse, whose
 * callback walks the document: the static List fetches a top-level list, and the callback wraps
 * list elements in Entry values. Entry's typed getters check presence, kind and range before
 * returning, and Child and Object make nested entries whose label extends the parent's. Nothing is
 * kept between calls, but elements stay readable only while the callback runs.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace TenRivals.Career.Shop;

/// <summary>
/// Reads the garage's data files: finds them, parses them and names the file, the entry and the
/// field in every complaint (one <see cref="InvalidDataException"/>, which stops the game with exit 2).
/// </summary>
public static class GarageJson
{
    /// <summary>Folder of the garage data under content/.</summary>
    public const string Folder = "garage";

    /// <summary>Path of garage data file <paramref name="fileName"/> beside the program, or in the source tree.</summary>
    public static string DefaultPath(string fileName) => ContentPath.Find(Folder, fileName);

    /// <summary>The bytes of <paramref name="path"/>; a file that cannot be read is a data error.</summary>
    public static byte[] Read(string path)
    {
        // A missing file or folder lands here too, since those exceptions derive from IOException;
        // other exception types pass through unchanged.
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})");
        }
    }

    /// <summary>Parses <paramref name="json"/>, checks its format number and hands its top level to <paramref name="read"/>.</summary>
    public static T Parse<T>(byte[] json, string source, Func<JsonElement, T> read)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: is not valid JSON ({ex.Message})"); }
        // The document is disposed as soon as the callback returns, so the callback must copy out
        // plain values; a JsonElement kept in its result would throw when read later.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: the top level must be an object");
            // The kind is tested before GetDouble, which throws InvalidOperationException on
            // anything but a number. The comparison is numeric, so 1.0 passes as well.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetDouble() != 1)
                throw new InvalidDataException($"{source}: field 'format' must be 1");
            return read(root);
        }
    }

    /// <summary>A list field of exactly <paramref name="count"/> entries (any length when negative).</summary>
    public static JsonElement List(JsonElement obj, string field, int count, string source, string where = "")
    {
        // TryGetProperty throws on a non-object, so the caller must pass an object; the root
        // qualifies because Parse has checked it.
        if (!obj.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{source}: {where}field '{field}' must be a list");
        if (count >= 0 && list.GetArrayLength() != count)
            throw new InvalidDataException($"{source}: {where}field '{field}' holds {list.GetArrayLength()} entries, not {count}");
        return list;
    }

    /// <summary>One entry of a list, for reading its fields with the entry named in each complaint.</summary>
    public readonly struct Entry(string source, string label, JsonElement element)
    {
        public JsonElement Element => element;

        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw Fail(...)". A price of
        /// -1 might read "shop.json: car 3, field 'price': is -1, outside 0 to 999".
        /// </summary>
        public InvalidDataException Fail(string field, string problem) => new($"{source}: {label}, field '{field}': {problem}");

        public Entry Object(string field)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("(entry)", "must be an object");
            if (!element.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
            return new Entry(source, label + " " + field, v);
        }

        /// <summary>
        /// JSON has separate kinds for true and false, so asking for True accepts both. The object
        /// check comes first because list elements may be of any kind and TryGetProperty throws on
        /// a non-object.
        /// </summary>
        JsonElement Field(string field, JsonValueKind kind, string what)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("(entry)", "must be an object");
            if (!element.TryGetProperty(field, out var v)) throw Fail(field, "is missing");
            if (v.ValueKind != kind && !(kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False)) throw Fail(field, "must be " + what);
            return v;
        }

        public int Int(string field, int min, int max)
        {
            var v = Field(field, JsonValueKind.Number, "a whole number");
            // Fails for fractions such as 2.5 and for values beyond 32 bits such as 3000000000;
            // the inclusive range check follows.
            if (!v.TryGetInt32(out int n)) throw Fail(field, "must be a whole number");
            if (n < min || n > max) throw Fail(field, $"is {n}, outside {min} to {max}");
            return n;
        }

        public float Float(string field, float min, float max)
        {
            var v = Field(field, JsonValueKind.Number, "a number");
            double d = v.GetDouble();
            // The range is tested on the double, before narrowing to float, and the message uses
            // the invariant culture so the decimal point doesn't vary by machine.
            if (!double.IsFinite(d) || d < min || d > max) throw Fail(field, string.Create(CultureInfo.InvariantCulture, $"is {d}, outside {min} to {max}"));
            return (float)d;
        }

        public bool Bool(string field) => Field(field, JsonValueKind.True, "true or false").GetBoolean();

        public string Text(string field, int maxLength = 40)
        {
            var s = Field(field, JsonValueKind.String, "text").GetString() ?? "";
            // Blank text is refused, yet the length limit counts surrounding spaces and the text
            // is returned untrimmed.
            if (s.Trim().Length == 0 || s.Length > maxLength) throw Fail(field, $"must have 1 to {maxLength} characters");
            return s;
        }

        public TEnum Enum<TEnum>(string field) where TEnum : struct, System.Enum
        {
            var s = Field(field, JsonValueKind.String, "text").GetString() ?? "";
            // TryParse also accepts numbers, so "1" would yield BuyType.Level and pass IsDefined;
            // the int.TryParse test refuses it, leaving names matched by exact case.
            if (!System.Enum.TryParse<TEnum>(s, ignoreCase: false, out var value) || !System.Enum.IsDefined(value) || int.TryParse(s, out _))
                throw Fail(field, $"'{s}' is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
            return value;
        }

        public Color Colour(string field) => ParseColour(Field(field, JsonValueKind.String, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"").GetString(), field);

        public Color ParseColour(string? s, string field)
        {
            // The lengths include the '#': 7 for six hex digits, 9 for eight, which still fit a
            // uint. The parsed number is discarded, as FromHex does the conversion.
            if (s == null || s.Length is not (7 or 9) || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw Fail(field, $"'{s}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return Color.FromHex(s);
        }

        public JsonElement List(string field, int count)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("(entry)", "must be an object");
            if (!element.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list");
            if (count >= 0 && v.GetArrayLength() != count) throw Fail(field, $"holds {v.GetArrayLength()} entries, not {count}");
            return v;
        }

        /// <summary>
        /// Labels accumulate with depth: "car 3" with child "upgrade track 0" becomes "car 3
        /// upgrade track 0".
        /// </summary>
        public Entry Child(string childLabel, JsonElement child) => new(source, label + " " + childLabel, child);
    }
}
