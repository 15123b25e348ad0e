/*
 * Holds CareerFileReader.TryRead to what JsonSerializer makes of the same bytes. Compare runs
 * both: the reader may decline by returning null, but whatever it does return must write out to
 * the same JSON as the serializer's document, and it must decline whenever the serializer throws.
 * The authored files have to be read, not declined. For the spoiled and odd texts either outcome
 * passes, as long as the two never disagree.
 */
using System.Text;
using System.Text.Json;
using TenRivals.Content.CareerAssets;
using Xunit;

namespace Game.Tests.content;

/// <summary>The career files read without the serializer: the same documents, and the serializer's say wherever the text is anything else.</summary>
public class CareerFileReaderTests
{
    /// <summary>
    /// Pairs each career file with the document type it is read into; a file missing from this
    /// table is not covered by the authored-file test.
    /// </summary>
    static readonly (string file, Type type)[] Files =
    {
        (CareerData.RivalsFile, typeof(CareerData.RivalsDocument)),
        (CareerData.ConversationsFile, typeof(CareerData.ConversationsDocument)),
        (CareerData.OpponentsFile, typeof(CareerData.OpponentsDocument)),
        (CareerData.DriversFile, typeof(CareerData.DriversDocument)),
    };

    static byte[] Authored(string file) => File.ReadAllBytes(Path.Combine(CareerData.DefaultFolder(), file));

    // Named literals so a value read as infinity can be compared too.
    static readonly JsonSerializerOptions Writing = new(CareerData.JsonOptions) { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Comparing the written JSON spares the document types an equality of their own, but only
    /// members that these options write can show a difference.
    /// </summary>
    static string Written(object document) => JsonSerializer.Serialize(document, document.GetType(), Writing);

    /// <summary>The plain reader gives what the serializer reads, or nothing; and nothing where the serializer rejects the text.</summary>
    static object? Compare(Type type, byte[] json)
    {
        // Called outside the try block, so an exception from the reader fails the test and is not
        // mistaken for a rejected text.
        var plain = CareerFileReader.TryRead(type, json);
        object? serializer;
        try { serializer = JsonSerializer.Deserialize(json, type, CareerData.JsonOptions); }
        catch (JsonException)
        {
            Assert.Null(plain);
            return null;
        }
        // A null from the reader passes, since declining is allowed. If the serializer gave null
        // and the reader did not, Written would throw on the null document and the test would
        // still fail.
        if (plain != null) Assert.Equal(Written(serializer!), Written(plain));
        return plain;
    }

    [Fact]
    public void EachAuthoredFileReadsToWhatTheSerializerReads()
    {
        // Here a null from Compare is a failure: the authored files must not need the serializer.
        foreach (var (file, type) in Files) Assert.True(Compare(type, Authored(file)) != null, $"{file} should be read without the serializer");
    }

    /// <summary>Edits of the rivals file, each applied to the first occurrence of the text.</summary>
    [Theory]
    [InlineData("\"Type\": \"", "\"Type\": \"x\", \"Typo\": \"")]         // an unknown field
    [InlineData("\"Type\": \"Sprint\"", "\"Type\": 1")]                     // a mode by number
    [InlineData("\"Type\": \"Sprint\"", "\"Type\": \"sprint\"")]            // a mode in other letters
    [InlineData("\"Type\": \"Sprint\"", "\"Type\": \"Sprint, Drift\"")]
    [InlineData("\"Type\": \"Sprint\"", "\"Type\": \"Sprint\", \"Type\": \"Drift\"")] // a field twice
    [InlineData("\"icon\": \"", "\"icon\": null, \"x\": \"")]
    [InlineData("\"lap\": ", "\"lap\": 2.0, \"y\": ")]
    [InlineData("\"lap\": ", "\"lap\": \"2\", \"y\": ")]
    [InlineData("\"lap\": ", "\"lap\": 99999999999, \"y\": ")]
    [InlineData("\"lap\": ", "\"lap\": -0, \"y\": ")]
    [InlineData("\"Name\": \"Bosk\"", "\"Name\": \"x\"")]                     // a property that is only read
    [InlineData("\"Name\": \"Bosk\"", "\"Name\": [1, {\"a\": null}]")]
    [InlineData("\"Name\": \"Bosk\"", "\"Name\": \"Bosk\", \"Name\": \"Bosk\"")]
    [InlineData("\"Name\": \"Bosk\"", "\"name\": \"Bosk\"")]
    [InlineData("\"isUnlocked\": ", "\"initialPR\": 7, \"isUnlocked\": ")]  // an included internal field
    [InlineData("\"isUnlocked\": false", "\"isUnlocked\": 0")]
    [InlineData("\"timeList\": [", "\"timeList\": [1,")]
    [InlineData("\"timeList\": [", "\"timeList\": [1, 2,], \"z\": [")]      // a trailing comma
    [InlineData("\"format\": 1", "\"format\": 1 /* note */")]
    [InlineData("\"format\": 1", "\"format\": 1, \"format\": 1")]
    [InlineData("{", "{\"$id\": \"1\", ")]
    public void ASpoiledRivalsFileIsTheSerializersToRead(string find, string replace)
    {
        // Many edits slip a new value in front and hand the old one to a made-up field. With
        // "lap": 3, the text becomes "lap": 2.0, "y": 3, which is still well-formed JSON, so the
        // changed value is what gets tested and not a syntax error.
        var text = Encoding.UTF8.GetString(Authored(CareerData.RivalsFile));
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // An edit whose text has left the authored file fails here with that text named, before
        // the slicing below could go wrong on -1.
        Assert.True(at >= 0, $"'{find}' is not in the file");
        var spoiled = text[..at] + replace + text[(at + find.Length)..];
        Compare(typeof(CareerData.RivalsDocument), Encoding.UTF8.GetBytes(spoiled));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"format\": 1} {}")]
    [InlineData("\uFEFF{\"format\": 1}")]
    [InlineData("{\"format\": 1, \"drivers\": [{\"LookAheadConst\": 1e39}]}")]
    [InlineData("{\"format\": 1, \"drivers\": [{\"LookAheadConst\": \"NaN\"}]}")]
    [InlineData("{\"format\": 1, \"drivers\": [{\"subTrackChoosedMode\": \"Fastest_and_Shortest\", \"name\": \"\\u0041\"}]}")]
    [InlineData("{\"format\": 1, \"drivers\": [null]}")]
    public void OddDriversTextIsReadAsTheSerializerReadsIt(string text) =>
        Compare(typeof(CareerData.DriversDocument), Encoding.UTF8.GetBytes(text));

    [Fact]
    public void RepeatedConversationKeysAreTheSerializersToRead()
    {
        var json = Encoding.UTF8.GetBytes("{\"format\": 1, \"conversations\": {\"Yux\": {\"raceFailed\": \"a\"}, \"Yux\": {\"raceFailed\": \"b\"}}}");
        // Compare alone would also accept an equal document; this line demands that the reader
        // declines repeated keys.
        Assert.Null(CareerFileReader.TryRead(typeof(CareerData.ConversationsDocument), json));
        Compare(typeof(CareerData.ConversationsDocument), json);
    }
}
