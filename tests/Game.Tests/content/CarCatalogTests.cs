/*
 * Holds the car catalog parser to both halves of its job: the authored cars file must load in its
 * expected shape, and a spoiled copy must be refused with an error that says where the fault lies.
 * The rejection theories read the authored JSON afresh, make one edit in its tree, turn it back
 * into bytes and hand those to CarCatalog.Parse. They then look for fragments of the message, so
 * the tables lean on the wording of the errors and on the names and order of the cars in the
 * authored file.
 */
using System.Text;
using System.Text.Json.Nodes;
using TenRivals.Content.Cars;

namespace Game.Tests.content;

public class CarCatalogTests
{
    /// <summary>
    /// Only a label handed to Parse, which gets its bytes separately; the tests look for it at the
    /// start of the message.
    /// </summary>
    const string Source = "test/cars.json";

    /// <summary>
    /// Read from disk at each call, so the edits one case makes to the tree cannot reach another.
    /// </summary>
    static JsonNode Authored() => JsonNode.Parse(File.ReadAllText(CarCatalog.DefaultPath()))!;

    /// <summary>
    /// Assert.Throws wants exactly this exception type, so a JsonException escaping from the parser
    /// fails the test.
    /// </summary>
    static InvalidDataException Reject(JsonNode doc) =>
        Assert.Throws<InvalidDataException>(() => CarCatalog.Parse(Encoding.UTF8.GetBytes(doc.ToJsonString()), Source));

    [Fact]
    public void AuthoredCatalogHasTwentyDistinctCarsFromSlowToHyper()
    {
        var catalog = CarCatalog.LoadDefault();
        Assert.Equal(CarCatalog.CarCount, catalog.Count);
        // Ignoring case makes 'Talby' and 'talby' one name, the same rule the car 4 entry below
        // expects of the parser.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var styles = new HashSet<CarBodyStyle>();
        for (int i = 0; i < catalog.Count; i++)
        {
            var car = catalog[i];
            Assert.Equal(i, car.Index);
            Assert.True(names.Add(car.Name), $"car {i} repeats the name {car.Name}");
            styles.Add(car.Style);
        }
        Assert.True(styles.Count >= 9, $"only {styles.Count} body styles");
        Assert.Equal(0, catalog[0].Tier);
        Assert.Equal(19, catalog[19].Tier);
        Assert.Equal(CarBodyStyle.Hyper, catalog[19].Style);
        Assert.Contains(catalog.Cars, c => c.Style == CarBodyStyle.Pickup && c.Features.Bed);
    }

    /// <summary>
    /// Each row holds the place the message must name, the edit, and a fragment of the reason.
    /// Positions and names must agree with the authored file: renaming car 7 there breaks its row.
    /// The car 4 row expects 'talby' because the message quotes the spoiled name, which clashes
    /// with car 1's 'Talby'. The style "3" is there because .NET's enum parsing takes numeric
    /// strings, which the catalog must refuse. The 'features.bed' row moves the cabin instead, and
    /// the bed is the field reported.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BadEntries => new()
    {
        { "car 3 'Mosswick', field 'body.wheelbaseM'", d => d["cars"]![3]!["body"]!["wheelbaseM"] = "long", "must be a number" },
        { "car 5 'Kessa', field 'body.lengthM'", d => d["cars"]![5]!["body"]!.AsObject().Remove("lengthM"), "is missing" },
        { "car 2 'Halden', field 'style'", d => d["cars"]![2]!["style"] = "spaceship", "not one of" },
        { "car 2 'Halden', field 'style'", d => d["cars"]![2]!["style"] = "3", "not one of" },
        { "car 7 'Drayle', field 'features.doors'", d => d["cars"]![7]!["features"]!["doors"] = 3, "must be 2 or 4" },
        { "car 4 'talby', field 'name'", d => d["cars"]![4]!["name"] = "talby", "repeats the name" },
        { "car 0 'Pipit', field 'paint.main'", d => d["cars"]![0]!["paint"]!["main"] = "red", "#RRGGBB" },
        { "car 9 'Sendra', field 'body.trackM'", d => d["cars"]![9]!["body"]!["trackM"] = 2.0, "outside the body" },
        { "car 6 'Ruska', field 'index'", d => d["cars"]![6]!["index"] = 2, "position 6" },
        { "car 1 'Talby', field 'tier'", d => d["cars"]![1]!["tier"] = 0, "already the tier" },
        { "car 10 'Brawnell', field 'body.windscreenRunM'", d => d["cars"]![10]!["body"]!["windscreenRunM"] = 1.4, "leaves no roof" },
        { "car 11 'Quenna', field 'body.rideHeightM'", d => d["cars"]![11]!["body"]!["rideHeightM"] = -0.1, "outside" },
        { "car 12 'Baltra', field 'features.diffuser'", d => d["cars"]![12]!["features"]!["diffuser"] = "yes", "true or false" },
        { "car 13 'Ombra', field 'body.heightM'", d => d["cars"]![13]!["body"]!["heightM"] = 0.95, "no room for the cabin" },
        { "car 3 'Mosswick', field 'features.bed'", d => d["cars"]![3]!["body"]!["cabinCentreM"] = -1.6, "behind the cabin" },
        { "car 4 'Tovan', field 'tuning.topSpeedKmh'", d => d["cars"]![4]!["tuning"]!["topSpeedKmh"] = 1e30, "outside 60..450" },
        { "car 5 'Kessa', field 'tuning.grip'", d => d["cars"]![5]!["tuning"]!.AsObject().Remove("grip"), "is missing" },
        { "car 6 'Ruska', field 'tuning'", d => d["cars"]![6]!.AsObject().Remove("tuning"), "is missing" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void BadEntryIsRejectedNamingFileCarAndField(string where, Action<JsonNode> spoil, string problem)
    {
        var doc = Authored();
        spoil(doc);
        var ex = Reject(doc);
        Assert.StartsWith(Source + ": ", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    /// <summary>
    /// Faults that belong to no single field of a car. The last row replaces a whole entry with a
    /// number, so there is no name to quote and the message gives the position alone.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string> BadFiles => new()
    {
        { d => d.AsObject().Remove("cars"), "field 'cars'" },
        { d => d["cars"]!.AsArray().Clear(), "holds 0 cars, not 1 to 60" },
        { d => d["format"] = 2, "field 'format'" },
        { d => d["cars"]![8] = 5, "car 8, field '(entry)'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileIsRejectedNamingTheFile(Action<JsonNode> spoil, string problem)
    {
        var doc = Authored();
        spoil(doc);
        var ex = Reject(doc);
        Assert.StartsWith(Source + ": ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void UnreadableOrMalformedFileIsRejectedNamingIt()
    {
        // The text stops inside the open array, so the JSON syntax error has to come out as
        // InvalidDataException with the source named.
        var ex = Assert.Throws<InvalidDataException>(() => CarCatalog.Parse(Encoding.UTF8.GetBytes("{ \"format\": 1, \"cars\": ["), Source));
        Assert.StartsWith(Source + ": is not valid JSON", ex.Message);
        // A name whose bytes are not UTF-8 (a file saved in another encoding) is bad text, not a crash.
        var latin1 = Encoding.UTF8.GetBytes(Authored().ToJsonString().Replace("\"Pipit\"", "\"Pip\u00ECt\""));
        // The accented letter went in as the two bytes C3 AC and is swapped here for the lone byte
        // EC. In UTF-8, EC opens a three-byte sequence, and the 't' after it cannot continue one,
        // so the name is invalid while the JSON around it stays whole.
        latin1 = ReplaceBytes(latin1, Encoding.UTF8.GetBytes("Pip\u00ECt"), new byte[] { (byte)'P', (byte)'i', (byte)'p', 0xEC, (byte)'t' });
        ex = Assert.Throws<InvalidDataException>(() => CarCatalog.Parse(latin1, Source));
        Assert.Contains("car 0, field 'name': is not valid text", ex.Message);
        // The fresh GUID names a folder that does not exist, so the read itself fails; this goes
        // through Load because Parse never touches the disk.
        var missing = Path.Combine(Path.GetTempPath(), "tr-cars-" + Guid.NewGuid().ToString("N"), "cars.json");
        ex = Assert.Throws<InvalidDataException>(() => CarCatalog.Load(missing));
        Assert.StartsWith(missing + ": cannot be read", ex.Message);
    }

    /// <summary>
    /// Replaces the first match only, and the two sequences may differ in length. Finding no match
    /// throws, so the test cannot go on with unaltered bytes.
    /// </summary>
    static byte[] ReplaceBytes(byte[] data, byte[] from, byte[] to)
    {
        for (int i = 0; i + from.Length <= data.Length; i++)
            if (data.AsSpan(i, from.Length).SequenceEqual(from))
                return [.. data.AsSpan(0, i), .. to, .. data.AsSpan(i + from.Length)];
        throw new InvalidOperationException("the bytes to replace are not there");
    }
}
