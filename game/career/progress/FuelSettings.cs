using System.Text.Json;

namespace TenRivals.Career.Progress;

/// <summary>
/// The authored fuel values (content/economy/fuel.json): seconds of real time per regenerated unit
/// and the coin prices of the 1- and 5-unit offers. A bad file is refused with one message naming
/// the file and the field.
/// </summary>
public sealed record FuelSettings(int RefillSeconds, int PriceOne, int PriceFive)
{
    public const string FileName = "fuel.json";
    public static readonly FuelSettings Default = new(600, 400, 1800);

    static FuelSettings? loaded;

    /// <summary>The settings beside the program, read and checked once per process.</summary>
    public static FuelSettings Current => loaded ??= Load(Content.ContentPath.Find("economy", FileName));

    public static FuelSettings Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})");
        }
        return Parse(bytes, path);
    }

    public static FuelSettings Parse(byte[] json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: is not valid JSON ({ex.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: fuel: must be an object");
            return new FuelSettings(
                Positive(root, "refillSeconds", source),
                Positive(root, "priceOne", source),
                Positive(root, "priceFive", source));
        }
    }

    static int Positive(JsonElement root, string field, string source)
    {
        if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new InvalidDataException($"{source}: fuel: field '{field}' must be a whole number");
        if (n <= 0) throw new InvalidDataException($"{source}: fuel: field '{field}' must be above 0 (got {n})");
        return n;
    }
}
