/*
 * Holds AuthoredJsonReader against JsonSerializer on the career, rewards and profile files. A Kind
 * bundles both readers with a writer, and Compare runs the same bytes through both and checks that
 * they agree. The plain reader may decline a text by returning null, but it may not return a
 * different document or accept what the serializer rejects. Tests feed it the authored files,
 * copies spoiled by one edit, and short handwritten texts.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TenRivals.Career;
using TenRivals.Career.Progress;
using TenRivals.Content;
using TenRivals.Content.CareerAssets;
using Xunit;

namespace Game.Tests.content;

/// <summary>Authored files read without the serializer: the same documents, and the serializer's say wherever the text is anything else.</summary>
public class AuthoredJsonReaderTests
{
    /// <summary>One kind of file: how the plain reader and the file's serializer read it, and how a document is written to compare two.</summary>
    sealed record Kind(Func<byte[], object?> Plain, Func<byte[], object?> Serializer, Func<object, string> Written);

    // Named literals so a value read as infinity can be compared too.
    static readonly JsonSerializerOptions CareerWriting = new(CareerData.JsonOptions) { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Builds a Kind for one career document type. No rules are passed to TryRead, so the reader's
    /// defaults must match CareerData.JsonOptions; the other two kinds pass their own ReaderRules.
    /// </summary>
    static Kind Career(Type document) => new(
        j => AuthoredJsonReader.TryRead(document, j),
        j => JsonSerializer.Deserialize(j, document, CareerData.JsonOptions),
        o => JsonSerializer.Serialize(o, document, CareerWriting));

    /// <summary>
    /// The serializer side uses the metadata of RewardsReader, so ReaderRules has to describe the
    /// same leniency as that context's options. A change to one without the other shows up as a
    /// difference in Compare.
    /// </summary>
    static readonly Kind Rewards = new(
        j => AuthoredJsonReader.TryRead(typeof(RewardsData.FileModel), j, RewardsData.ReaderRules),
        j => JsonSerializer.Deserialize(j, RewardsData.RewardsReader.Default.FileModel),
        o => JsonSerializer.Serialize((RewardsData.FileModel)o, RewardsData.RewardsReader.Default.FileModel));

    /// <summary>
    /// Same pairing as for the rewards, with the profile's own rules and context.
    /// </summary>
    static readonly Kind Profile = new(
        j => AuthoredJsonReader.TryRead(typeof(ProfileData.FileModel), j, ProfileData.ReaderRules),
        j => JsonSerializer.Deserialize(j, ProfileData.ProfileReader.Default.FileModel),
        o => JsonSerializer.Serialize((ProfileData.FileModel)o, ProfileData.ProfileReader.Default.FileModel));

    /// <summary>The plain reader gives what the serializer reads, or nothing; and nothing where the serializer rejects the text.</summary>
    static object? Compare(Kind kind, byte[] json)
    {
        // Runs outside the try, so a plain reader that throws on bad text fails the test; it has
        // to answer null instead.
        var plain = kind.Plain(json);
        object? serializer;
        // Only JsonException counts as a rejection. Another exception from the serializer passes
        // through and fails the test.
        try { serializer = kind.Serializer(json); }
        catch (JsonException)
        {
            // Where the serializer refuses, the plain reader must have declined as well, or a
            // broken file would load unnoticed.
            Assert.Null(plain);
            return null;
        }
        // The two documents are separate objects, so they are compared by their written JSON. A
        // null from the plain reader skips this check, since declining leaves the text to the
        // serializer.
        if (plain != null) Assert.Equal(kind.Written(serializer!), kind.Written(plain));
        // Hands the plain result back so that a caller can demand more than agreement, namely that
        // the text was not declined.
        return plain;
    }

    /// <summary>The file with the first <paramref name="find"/> replaced.</summary>
    static byte[] Spoiled(string path, string find, string replace)
    {
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check, a search text that has gone from the file would give an index of -1
        // and fail with an unhelpful range error.
        Assert.True(at >= 0, $"'{find}' is not in {path}");
        // Many edits add a second key after the new value, so that the old value still has a name
        // and the JSON stays well formed: "lap": 3, edited with "lap": 2.0, "y": becomes "lap":
        // 2.0, "y": 3,.
        return Encoding.UTF8.GetBytes(text[..at] + replace + text[(at + find.Length)..]);
    }

    static string CareerFile(string name) => Path.Combine(CareerData.DefaultFolder(), name);
    static string RewardsFile => ContentPath.Find("rewards", RewardsData.FileName);
    static string ProfileFile => ContentPath.Find("profile", ProfileData.FileName);

    [Fact]
    public void EachAuthoredFileReadsToWhatItsSerializerReads()
    {
        var files = new (string path, Kind kind)[]
        {
            (CareerFile(CareerData.RivalsFile), Career(typeof(CareerData.RivalsDocument))),
            (CareerFile(CareerData.ConversationsFile), Career(typeof(CareerData.ConversationsDocument))),
            (CareerFile(CareerData.OpponentsFile), Career(typeof(CareerData.OpponentsDocument))),
            (CareerFile(CareerData.DriversFile), Career(typeof(CareerData.DriversDocument))),
            (RewardsFile, Rewards),
            (ProfileFile, Profile),
        };
        // Stricter than Compare alone: for the authored files a declined text is a failure too, so
        // an edit that brings in a form the plain reader leaves to the serializer is caught here.
        foreach (var (path, kind) in files) Assert.True(Compare(kind, File.ReadAllBytes(path)) != null, $"{path} should be read without the serializer");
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
    public void ASpoiledRivalsFileIsTheSerializersToRead(string find, string replace) =>
        Compare(Career(typeof(CareerData.RivalsDocument)), Spoiled(CareerFile(CareerData.RivalsFile), find, replace));

    /// <summary>
    /// These texts replace the whole file. The empty text and the second object after the first are
    /// errors to the serializer, so the plain reader must decline them. 1e39 is past the largest
    /// float, about 3.4e38, which is the case the named literals in CareerWriting serve. The escape
    /// in the last name stands for the letter A, so a name copied without decoding would differ.
    /// </summary>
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
        Compare(Career(typeof(CareerData.DriversDocument)), Encoding.UTF8.GetBytes(text));

    [Fact]
    public void RepeatedConversationKeysAreTheSerializersToRead()
    {
        var json = Encoding.UTF8.GetBytes("{\"format\": 1, \"conversations\": {\"Yux\": {\"raceFailed\": \"a\"}, \"Yux\": {\"raceFailed\": \"b\"}}}");
        // Here declining is required, not just allowed: Compare would also pass a plain reader
        // that resolved the repeat as the serializer does.
        Assert.Null(AuthoredJsonReader.TryRead(typeof(CareerData.ConversationsDocument), json));
        // With the plain result null, this adds that the serializer either reads the text or
        // refuses it with a JsonException.
        Compare(Career(typeof(CareerData.ConversationsDocument)), json);
    }

    /// <summary>The rewards and profile readers pass over unknown members and take comments and trailing commas.</summary>
    [Theory]
    [InlineData("rewards", "\"cards\": 3", "\"cards\": 3, \"extra\": {\"a\": [1, 2]}")]   // passed over by both
    [InlineData("rewards", "\"cards\": 3", "\"cards\": 3 // three\n")]
    [InlineData("rewards", "[70, 25, 5]", "[70, 25, 5,]")]
    [InlineData("rewards", "[70, 25, 5]", "[70, 25.5, 5e0]")]
    [InlineData("rewards", "\"cards\": 3", "\"cards\": 3, \"cards\": 4")]
    [InlineData("rewards", "\"cards\": 3", "\"Cards\": 3")]
    [InlineData("rewards", "\"pickPrices\": [1500]", "\"pickPrices\": null")]
    [InlineData("rewards", "\"coins\": 2000", "\"coins\": \"2000\"")]
    [InlineData("rewards", "\"itemType\": \"Coin\"", "\"itemType\": 1")]
    [InlineData("profile", "\"seed\": 11", "\"seed\": 11, \"colour\": \"red\"")]
    [InlineData("profile", "\"unlocked\": true", "\"unlocked\": 1")]
    [InlineData("profile", "\"objective\": \"\"", "\"objective\": null")]
    [InlineData("profile", "\"Racer\"", "\"Racer\",")]
    public void ASpoiledRewardsOrProfileFileIsReadAsItsSerializerReadsIt(string file, string find, string replace) =>
        Compare(file == "rewards" ? Rewards : Profile, Spoiled(file == "rewards" ? RewardsFile : ProfileFile, find, replace));
}
