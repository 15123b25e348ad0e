/*
 * Checks the career's data files: that they match their generator, that difficulty and rewards
 * rise from rival to rival, that timed levels can be won, and that spoiled files are refused with
 * a useful message. The content tests share one loaded career and just read it. The tests of bad
 * files copy the default folder to a temporary one, damage the copy and load that, so the real
 * files stay untouched.
 */
using System.Text.Json.Nodes;
using TenRivals.Career;
using TenRivals.Content.CareerGen;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.career;

/// <summary>
/// Rivals are counted from 0 and levels from 1 in the messages, while both are indexed from 0 in
/// code: levels[9] is level 10, the rival's last.
/// </summary>
public class CareerDataTests
{
    static readonly CareerData Career = CareerData.LoadDefault();

    [Fact]
    public void TheCommittedCareerIsWhatTheGeneratorWrites()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-career-" + Guid.NewGuid().ToString("N"));
        CareerGenCommand.WriteAll(dir);
        // The texts are compared exactly, so an edit made by hand in one of these files fails here
        // until the generator writes the same.
        foreach (var file in new[] { CareerData.RivalsFile, CareerData.ConversationsFile, CareerData.OpponentsFile, CareerData.DriversFile })
            Assert.True(File.ReadAllText(Path.Combine(dir, file)) == File.ReadAllText(Path.Combine(CareerData.DefaultFolder(), file)),
                $"{file} differs from the generator's output: run careergen");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void TheFirstTwoRivalsMeetEveryModeTrackTypeAndTimeOfDay()
    {
        // The first two rivals have ten levels each, so these 20 levels must hold every mode and
        // track type. The lists come from the enumerations, so a newly added member is demanded
        // here at once.
        var early = Career.rivalList.Take(2).SelectMany(r => r.levels).ToList();
        foreach (var mode in Enum.GetValues<LevelType>()) Assert.Contains(early, l => l.Type == mode);
        foreach (var type in Enum.GetValues<TrackType>()) Assert.Contains(early, l => l.trackType == type);
        Assert.Contains(early, l => l.trackMode == TrackMode.Night);
        Assert.Contains(early, l => l.trackMode == TrackMode.Day);
        // And they come back later.
        var late = Career.rivalList.Skip(5).SelectMany(r => r.levels).ToList();
        // From the sixth rival on just the modes are asked for again, not the track types.
        foreach (var mode in Enum.GetValues<LevelType>()) Assert.Contains(late, l => l.Type == mode);
    }

    [Fact]
    public void TheCareerRisesAndEachRivalEndsWithItsOwnChase()
    {
        Assert.Equal(CareerOrder.Rivals, Career.rivalList.Select(r => r.rival));
        Assert.Equal(LevelType.Sprint, Career.rivalList[0].levels[0].Type);
        for (int r = 0; r < Career.rivalList.Length; r++)
        {
            var rival = Career.rivalList[r];
            Assert.Equal(LevelType.ChaseRival, rival.levels[9].Type);
            // The car index is kept in two lists, rivalList and rivals, which have to agree.
            Assert.Equal(rival.carIndex, Career.rivals[r].carIndex);
            // The rating must rise strictly within a rival; the check against the rival before
            // carries the rise across, so no level in the whole career may equal an earlier one.
            for (int k = 1; k < 10; k++) Assert.True(rival.levels[k].pr > rival.levels[k - 1].pr, $"{rival.rival} level {k + 1} should rate above level {k}");
            if (r == 0) continue;
            var before = Career.rivalList[r - 1];
            Assert.True(rival.levels[0].pr > before.levels[9].pr, $"{rival.rival} should start above where {before.rival} ends");
            // Rewards are compared by a rival's average, so a single level may pay less than one
            // of the rival before.
            Assert.True(rival.levels.Average(l => l.initialRewards) > before.levels.Average(l => l.initialRewards), $"{rival.rival} should pay more than {before.rival}");
            Assert.True(rival.carIndex > before.carIndex, "each rival's car should be a better one");
        }
        // The rival's car is the one the garage gives for beating that rival.
        var shop = TenRivals.Career.Shop.ShopCatalog.Default;
        for (int r = 0; r < Career.rivalList.Length; r++)
        {
            var car = shop[Career.rivalList[r].carIndex];
            // For a car unlocked by a rival, AuthoredPrice holds that rival's index and not a sum
            // of money.
            Assert.True(car.AuthoredBuyType == TenRivals.Career.Shop.BuyType.Rivals && car.AuthoredPrice == r, $"rival {r}'s car should be the one its defeat unlocks");
        }
    }

    [Fact]
    public void AnAuthoredTimeTrialClockCanBeBeatenAndADriftTargetIsSet()
    {
        foreach (var rival in Career.rivalList)
            for (int k = 0; k < rival.levels.Length; k++)
            {
                var level = rival.levels[k];
                if (level.Type == LevelType.Drift) Assert.Contains(level.objective, o => o.type == ObjectiveType.Drift && o.count == level.totalDrift);
                if (level.Type != LevelType.TimeTrial) continue;
                // Only the booths before the finish pay: at the planned pace the clock must carry the
                // car from each booth to the next one and from the last one to the finish.
                var track = TenRivals.Content.TrackGen.TrackSceneBuilder.Load(CareerLayouts.LayoutFor(level.trackType, level.Type, k + 1));
                // A short level ends at its own marker and the others at the full track length;
                // booths beyond that point are left out below.
                float finish = level.size == LevelSize.Short ? Along(track, track.Marker(TenRivals.Content.TrackGen.TrackMarkers.FinishShort)[0].Position) : track.LengthM;
                var booths = track.Marker(TenRivals.Content.TrackGen.TrackMarkers.Booths).Select(b => Along(track, b.Position)).Where(d => d < finish).OrderBy(d => d).ToList();
                // The planned pace is even over the whole distance. With a finish at 2000 m and a
                // levelTime of 100 s it is 0.05 s per metre, so a booth at 800 m is reached after
                // 40 s and timeList[0] must be more than 40.
                float secondsPerM = level.levelTime / finish;
                float clock = level.timeList[0];
                // The extra round, with b equal to the number of booths, checks the stretch to the
                // finish.
                for (int b = 0; b <= booths.Count; b++)
                {
                    float reach = (b < booths.Count ? booths[b] : finish) * secondsPerM;
                    Assert.True(clock > reach, $"{rival.rival} level {k + 1}: the clock runs out before {(b < booths.Count ? "booth " + (b + 1) : "the finish")} at the planned pace");
                    // Booth b adds timeList[b + 1], so the list needs one entry more than there
                    // are booths before the finish. A clock of 45 s and a booth worth 30 make 75,
                    // which must outlast the time to the next booth.
                    if (b < booths.Count) clock += level.timeList[b + 1];
                }
            }
    }

    /// <summary>
    /// Turns a position into a distance from the start by taking the nearest point of the racing
    /// line. The result is that point's own distance, with nothing interpolated between points, and
    /// on a tie the earlier point wins. RacingLine and SegmentDistanceFromStart are read with the
    /// same index.
    /// </summary>
    static float Along(TenRivals.Content.TrackGen.PreparedTrack track, System.Numerics.Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < track.RacingLine.Length; i++)
            if (System.Numerics.Vector3.DistanceSquared(track.RacingLine[i].Position, at) < System.Numerics.Vector3.DistanceSquared(track.RacingLine[best].Position, at)) best = i;
        return track.SegmentDistanceFromStart[best];
    }

    /// <summary>
    /// Each row names a file, one change to its JSON, and a piece of text the error must contain. A
    /// row spoils a single thing, so the message can be traced to it.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BadFiles => new()
    {
        { CareerData.RivalsFile, j => j["rivals"]![1]!["rival"] = "Roq", "rival 1 (Roq), field 'rival'" },
        { CareerData.RivalsFile, j => j["rivals"]![0]!["levels"]![9]!["Type"] = "Sprint", "rival 0 (Bosk) level 10, field 'Type'" },
        { CareerData.RivalsFile, j => j["rivals"]![2]!["levels"]![0]!["objective"]![0]!["type"] = "DefeatRival", "field 'objective[0].type'" },
        { CareerData.RivalsFile, j => j["rivals"]![3]!["levels"]![4]!["totalRewards"] = 1, "rival 3 (Kiv) level 5, field 'totalRewards'" },
        { CareerData.RivalsFile, j => j["rivals"]![0]!["carIndex"] = 40, "field 'carIndex'" },
        { CareerData.RivalsFile, j => j["rivals"]![0]!["levels"]![0]!["pace"] = 3, "pace" },
        { CareerData.RivalsFile, j => j["rivals"]![0]!["levels"]![0]!["Type"] = "Rally", "Type" },
        // Enumerations are read by member name only, a number is refused.
        { CareerData.RivalsFile, j => j["rivals"]![0]!["levels"]![0]!["trackMode"] = 1, "trackMode" },
        { CareerData.DriversFile, j => j["drivers"]![0]!["subTrackChoosedMode"] = 0, "subTrackChoosedMode" },
        { CareerData.ConversationsFile, j => j["conversations"]!.AsObject().Remove("Lum"), "rival Lum: no conversation lines" },
        { CareerData.OpponentsFile, j => j["roster"]!["opponentsPrList"]![4]!["opponentsRivals"]![2]!["aiIndex"]![1] = 99, "roster rival 4 level 3, field 'aiIndex[1]'" },
        { CareerData.DriversFile, j => j["drivers"]!.AsArray().RemoveAt(2), "field 'drivers'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRejectedNamingTheFileTheEntryAndTheField(string file, Action<JsonNode> spoil, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-career-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Load takes a whole folder, so the files that are not spoiled have to be there too, or a
        // missing one would be the fault found.
        foreach (var f in Directory.GetFiles(CareerData.DefaultFolder(), "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var path = Path.Combine(dir, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        spoil(json);
        File.WriteAllText(path, json.ToJsonString());
        var ex = Assert.Throws<InvalidDataException>(() => CareerData.Load(dir));
        Assert.Contains(file, ex.Message);
        Assert.Contains(expected, ex.Message);
        // The message has to stay on one line.
        Assert.DoesNotContain('\n', ex.Message);
        Directory.Delete(dir, true);
    }

    /// <summary>The files are read side by side, but the fault reported is the first file's in reading order.</summary>
    [Theory]
    [InlineData(CareerData.RivalsFile, CareerData.DriversFile)]
    [InlineData(CareerData.RivalsFile, CareerData.ConversationsFile)]
    [InlineData(CareerData.ConversationsFile, CareerData.OpponentsFile)]
    [InlineData(CareerData.OpponentsFile, CareerData.DriversFile)]
    public void OfTwoBadFilesTheFirstReadIsReported(string first, string second)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-career-two-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(CareerData.DefaultFolder(), "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // The first file is cut off in the middle of an object, and the second is complete JSON
        // but an array where an object is expected. Both would fail alone, so the message shows
        // which one is reported. The rows together fix the order: rivals, conversations,
        // opponents, drivers.
        File.WriteAllText(Path.Combine(dir, first), "{ \"format\": 1, ");
        File.WriteAllText(Path.Combine(dir, second), "[]");
        var ex = Assert.Throws<InvalidDataException>(() => CareerData.Load(dir));
        Assert.StartsWith(Path.Combine(dir, first) + ": bad value", ex.Message);
        Directory.Delete(dir, true);
    }
}
