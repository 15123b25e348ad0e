/*
 * Checks the deserialized career documents before Load builds a CareerData from them. Load first
 * compares the format numbers, then calls ValidateRivals, ValidateConversations, ValidateOpponents
 * and ValidateDrivers in that order; ValidateRivals hands each level to ValidateLevel, and
 * ValidateOpponents hands each card to ValidateCard. The first broken rule throws an
 * InvalidDataException naming the file, the entry and usually the field, so later faults stay
 * unreported until it is mended. Nothing in the documents is changed, and Load's null-forgiving
 * operators on the roster, pool, rival cards and drivers rely on these checks having passed.
 */
using QORA.Game;
using TenRivals.Content.Cars;

namespace TenRivals.Content.CareerAssets;

public sealed partial class CareerData
{
    /// <summary>Objectives each mode can judge; any other type could never be achieved there.</summary>
    static bool FitsMode(ObjectiveType type, LevelType mode) => type switch
    {
        ObjectiveType.FinishRace or ObjectiveType.FinishWithoutCrash or ObjectiveType.UseNitro => true,
        ObjectiveType.FinishRank => mode is LevelType.Circuit or LevelType.CatchUp,
        ObjectiveType.BeforeTime or ObjectiveType.TimeLeft => mode == LevelType.TimeTrial,
        ObjectiveType.ReachSpeed or ObjectiveType.SpeedMoreThanRival => mode == LevelType.SpeedCam,
        ObjectiveType.RankInLap => mode == LevelType.LapKnockOut,
        ObjectiveType.Drift => mode == LevelType.Drift,
        ObjectiveType.DefeatRival => mode == LevelType.ChaseRival,
        _ => false,
    };

    /// <summary>
    /// Returns the very array it was given, now known to be non-null, of full length and without
    /// empty entries.
    /// </summary>
    static Rival[] ValidateRivals(string path, Rival[]? rivals)
    {
        if (rivals == null || rivals.Length != RivalCount)
            throw new InvalidDataException($"{path}: field 'rivals' must hold the {RivalCount} career rivals");
        for (int i = 0; i < rivals.Length; i++)
        {
            var r = rivals[i] ?? throw new InvalidDataException($"{path}: rival {i} is empty");
            string who = $"rival {i} ({r.rival})";
            // Position carries meaning: conversations and rival cards are matched to this array by
            // career index, so a rival moved to another slot is refused even if its own data is
            // sound.
            if (r.rival != CareerOrder.Rivals[i])
                throw new InvalidDataException($"{path}: {who}, field 'rival': career index {i} must be {CareerOrder.Rivals[i]}");
            // One comparison catches both mistakes: rival 0 authored locked, and any later rival
            // authored unlocked.
            if (r.isUnlocked != (i == 0))
                throw new InvalidDataException($"{path}: {who}, field 'isUnlocked': only the first rival is authored unlocked");
            if (r.carIndex < 0 || r.carIndex >= CarCatalog.CarCount)
                throw new InvalidDataException($"{path}: {who}, field 'carIndex': {r.carIndex} is not a garage car (0-{CarCatalog.CarCount - 1})");
            if (r.carPrice <= 0) throw new InvalidDataException($"{path}: {who}, field 'carPrice': must be above 0");
            if (string.IsNullOrWhiteSpace(r.rivalIcon)) throw new InvalidDataException($"{path}: {who}, field 'rivalIcon': missing");
            if (r.levels == null || r.levels.Length != Rival.LevelCount)
                throw new InvalidDataException($"{path}: {who}, field 'levels': must hold {Rival.LevelCount} levels");
            // Messages count levels from 1 while the index passed on counts from 0, so index 9 is
            // reported as level 10.
            for (int k = 0; k < r.levels.Length; k++) ValidateLevel(path, $"{who} level {k + 1}", r.levels[k], k);
        }
        return rivals;
    }

    static void ValidateLevel(string path, string where, Level? level, int index)
    {
        // Builds the exception and leaves the throw to the caller, so the compiler sees that the
        // path ends there and the call can also stand after a ?? operator.
        InvalidDataException Fail(string field, string problem) => new($"{path}: {where}, field '{field}': {problem}");
        if (level == null) throw new InvalidDataException($"{path}: {where} is empty");
        // Must come before the mode-specific checks below, which would all be skipped for an
        // undefined value.
        if (!Enum.IsDefined(level.Type)) throw Fail("Type", "not a race mode");
        // This binds the last slot only; an earlier level may also be a ChaseRival.
        if (index == Rival.LevelCount - 1 && level.Type != LevelType.ChaseRival)
            throw Fail("Type", "the tenth level is the race against the rival (ChaseRival)");
        if (level.initialRewards <= 0) throw Fail("initialRewards", "must be above 0");
        if (level.rewardCountLimit < 1) throw Fail("rewardCountLimit", "must be 1 or more");
        // The total is stored in the file as well as computed, so a change to a level's rewards
        // has to be matched in totalRewards or the whole career fails to load.
        if (level.totalRewards != level.SumOfPayouts())
            throw Fail("totalRewards", $"must be the sum of the paid wins ({level.SumOfPayouts()})");
        if (level.levelTime <= 0) throw Fail("levelTime", "must be above 0 seconds");
        if (level.pr <= 0) throw Fail("pr", "must be above 0");
        if (string.IsNullOrWhiteSpace(level.icon)) throw Fail("icon", "missing");
        if (level.Type == LevelType.Drift && level.totalDrift <= 0) throw Fail("totalDrift", "a Drift level needs a drift target above 0");
        if (level.Type == LevelType.LapKnockOut && level.lap < 1) throw Fail("lap", "a LapKnockOut level needs 1 lap or more");
        // Entry 0 is the starting time and the rest are booth times, hence at least two entries.
        // Other modes may leave the list out, since it is not looked at for them.
        if (level.Type == LevelType.TimeTrial)
        {
            if (level.timeList == null || level.timeList.Length < 2) throw Fail("timeList", "a TimeTrial level needs a starting time and booth times");
            for (int t = 0; t < level.timeList.Length; t++)
                if (level.timeList[t] <= 0) throw Fail($"timeList[{t}]", "must be above 0 seconds");
        }
        if (level.objective == null || level.objective.Length != 2) throw Fail("objective", "must hold two objectives");
        // The fixed bound of 2 is covered by the length check just above.
        for (int j = 0; j < 2; j++)
        {
            var o = level.objective[j] ?? throw Fail($"objective[{j}]", "empty");
            if (!Enum.IsDefined(o.type)) throw Fail($"objective[{j}].type", "not an objective type");
            // A new objective type or mode also needs an arm in FitsMode; a type without one falls
            // to its default and is refused here for every mode.
            if (!FitsMode(o.type, level.Type)) throw Fail($"objective[{j}].type", $"{o.type} cannot be judged in a {level.Type} race");
            if (string.IsNullOrWhiteSpace(o.value)) throw Fail($"objective[{j}].value", "the objective needs a text");
            if (o.count < 0) throw Fail($"objective[{j}].count", "must be 0 or more");
            // Narrows the general rule above: a count of 0 passes for other objective types but
            // not for FinishRank.
            if (o.type == ObjectiveType.FinishRank && o.count is < 1 or > 3) throw Fail($"objective[{j}].count", "a finish rank is 1, 2 or 3");
        }
    }

    /// <summary>
    /// Turns the file's name-keyed lines into an array ordered by career index, so the order of
    /// entries in the file does not matter.
    /// </summary>
    static RivalConversations[] ValidateConversations(string path, Dictionary<string, RivalConversations>? lines)
    {
        if (lines == null) throw new InvalidDataException($"{path}: field 'conversations' is missing");
        var result = new RivalConversations[RivalCount];
        for (int i = 0; i < RivalCount; i++)
        {
            string name = CareerOrder.Rivals[i].ToString();
            if (!lines.TryGetValue(name, out var c) || c == null)
                throw new InvalidDataException($"{path}: rival {name}: no conversation lines");
            Check(c.raceStart1, "raceStart1"); Check(c.raceStart2, "raceStart2");
            Check(c.raceCompleted1, "raceCompleted1"); Check(c.raceCompleted2, "raceCompleted2");
            Check(c.raceFailed, "raceFailed"); Check(c.rivalUnlocked, "rivalUnlocked");
            result[i] = c;

            // Declared inside the loop to capture the current rival's name for the message; a null
            // text is caught along with a blank one.
            void Check(string text, string field)
            {
                if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException($"{path}: rival {name}, field '{field}': missing");
            }
        }
        // The loop above proves that no rival is missing; this one proves that nothing else is
        // present, so a misspelt extra name is reported instead of being silently dropped.
        foreach (var key in lines.Keys)
            if (CareerOrder.IndexOf(key) < 0) throw new InvalidDataException($"{path}: '{key}' is not a career rival");
        return result;
    }

    /// <summary>
    /// The pool is checked before the roster because the roster's slots are indexes into it.
    /// </summary>
    static void ValidateOpponents(string path, OpponentsDocument doc)
    {
        if (doc.pool == null || doc.pool.Length == 0) throw new InvalidDataException($"{path}: field 'pool' must hold the opponent cards");
        for (int i = 0; i < doc.pool.Length; i++) ValidateCard(path, $"pool card {i}", doc.pool[i]);
        if (doc.rivals == null || doc.rivals.Length != RivalCount) throw new InvalidDataException($"{path}: field 'rivals' must hold one card per career rival");
        for (int i = 0; i < doc.rivals.Length; i++) ValidateCard(path, $"rival card {i}", doc.rivals[i]);
        // A missing roster and a missing list both end up as null here and give the same message.
        var list = doc.roster?.opponentsPrList;
        if (list == null || list.Length != RivalCount) throw new InvalidDataException($"{path}: field 'roster.opponentsPrList' must hold one entry per career rival");
        for (int r = 0; r < RivalCount; r++)
        {
            var levels = list[r]?.opponentsRivals;
            if (levels == null || levels.Length != Rival.LevelCount)
                throw new InvalidDataException($"{path}: roster rival {r}, field 'opponentsRivals': must hold {Rival.LevelCount} levels");
            for (int k = 0; k < levels.Length; k++)
            {
                var e = levels[k];
                string where = $"{path}: roster rival {r} level {k + 1}";
                if (e == null) throw new InvalidDataException($"{where} is empty");
                // Three slots: the three-opponent modes use all, CatchUp the first.
                if (e.aiIndex == null || e.aiIndex.Count < 3) throw new InvalidDataException($"{where}, field 'aiIndex': needs three opponent slots");
                // The two lists run in parallel, slot s of pr rating the card in slot s of
                // aiIndex, so their lengths must agree even beyond three slots.
                if (e.pr == null || e.pr.Count != e.aiIndex.Count) throw new InvalidDataException($"{where}, field 'pr': needs one rating per slot");
                // Covers every slot, including any past the third. With a pool of 40 cards, 39
                // passes and 40 is refused.
                for (int s = 0; s < e.aiIndex.Count; s++)
                    if (e.aiIndex[s] < 0 || e.aiIndex[s] >= doc.pool.Length)
                        throw new InvalidDataException($"{where}, field 'aiIndex[{s}]': {e.aiIndex[s]} is not a pool card (0-{doc.pool.Length - 1})");
            }
        }
    }

    /// <summary>
    /// Shared by pool cards and rival cards; the caller's label tells them apart in the message.
    /// </summary>
    static void ValidateCard(string path, string where, OpponentPRItem? card)
    {
        if (card == null) throw new InvalidDataException($"{path}: {where} is empty");
        if (string.IsNullOrWhiteSpace(card.opponentName)) throw new InvalidDataException($"{path}: {where}, field 'opponentName': missing");
        if (string.IsNullOrWhiteSpace(card.icon)) throw new InvalidDataException($"{path}: {where}, field 'icon': missing");
        if (card.carIndex < 0 || card.carIndex >= CarCatalog.CarCount)
            throw new InvalidDataException($"{path}: {where}, field 'carIndex': {card.carIndex} is not a garage car (0-{CarCatalog.CarCount - 1})");
    }

    /// <summary>
    /// Records are taken by position as the difficulty, and only their number is checked, so
    /// swapping two of them would pass unnoticed.
    /// </summary>
    static void ValidateDrivers(string path, DriversSettings[]? drivers)
    {
        if (drivers == null || drivers.Length != DifficultyCount)
            throw new InvalidDataException($"{path}: field 'drivers' must hold {DifficultyCount} skill records (easy, medium, hard)");
        for (int i = 0; i < drivers.Length; i++)
        {
            var d = drivers[i] ?? throw new InvalidDataException($"{path}: driver {i} is empty");
            string who = $"driver {i} ({d.name})";
            // Equal bounds are allowed: 0.9 to 0.9 passes, while 0.9 to 0.8 fails. Either fault is
            // reported under the Min field, even when Max is the value to correct.
            if (d.CorneringSpeedFactorMin <= 0f || d.CorneringSpeedFactorMax < d.CorneringSpeedFactorMin)
                throw new InvalidDataException($"{path}: {who}, field 'CorneringSpeedFactorMin': needs 0 < min <= max");
            if (d.AggressivenessOnBrakeMin <= 0f || d.AggressivenessOnBrakeMax < d.AggressivenessOnBrakeMin)
                throw new InvalidDataException($"{path}: {who}, field 'AggressivenessOnBrakeMin': needs 0 < min <= max");
        }
    }
}
