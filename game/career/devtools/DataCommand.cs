/*
 * Turns command-line options into bulk edits of the authored JSON data. Create declares the
 * options and hands those given to Run, which settles all usage errors first and then works
 * through up to three groups: career, garage and car files. Each group loads its data, lets the
 * Test rules change it in memory and passes it to WriteChecked, which proves it loadable in a
 * scratch folder before copying. The groups are checked and written one after another, so a
 * refusal in a later group leaves an earlier group's files already written.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;
using TenRivals.Career.Shop;
using TenRivals.Content.Cars;
using TenRivals.RaceSession;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The data command: runs the designer's data commands on the authored career, garage and car
/// files and writes the changed files back into the source tree (or into --out DIR). Each changed
/// file is read back through the game's own loader before anything is written, so a rule that
/// yields a value the game refuses changes nothing.
/// </summary>
public static class DataCommand
{
    public static Command Create()
    {
        var command = new Command("data", "developer tool: fill authored values by a rule and write the data files");
        command.Options.Add(CommandOptions.Text("--total-rewards", "Set Total Rewards: each level from the second pays the previous level's first win plus the rival's step (one step for all, or one per rival in career order)", "STEPS"));
        command.Options.Add(CommandOptions.Flag("--levels-pr", "Update Levels Pr: each rival's level ratings from its first rating and step"));
        command.Options.Add(CommandOptions.Flag("--default-speed", "Set Default Speed: every car's default speed × 1.4 (true km/h to shown km/h)"));
        command.Options.Add(CommandOptions.Flag("--upgrade-prices", "Set Upgrade Prices: upgrade tracks start at --initial-price for car 0, 500 + i × --multiplier-price for car i, +100 a level"));
        command.Options.Add(CommandOptions.Int("--initial-price", "first upgrade price of car 0", min: 0, max: 1_000_000, defaultValue: Test.DefaultInitialPrice));
        command.Options.Add(CommandOptions.Int("--multiplier-price", "added to the first upgrade price per car index", min: 0, max: 100_000, defaultValue: Test.DefaultMultiplierPrice));
        command.Options.Add(CommandOptions.Int("--car-speed", "Set Car Speed: car i's top speed is N + i × --multiplier km/h", min: 1, max: 1000));
        command.Options.Add(CommandOptions.Number("--multiplier", "top speed added per car index, km/h", 0f, 100f, 0f));
        command.Options.Add(CommandOptions.Text("--out", "write the changed files to DIR instead of the source tree", "DIR"));
        // Results go to the given writer while usage errors go to Console.Error, so a caller that
        // captures the output gets only the result lines.
        command.SetAction(r => Run(CommandOptions.Given(r), Console.Out));
        return command;
    }

    /// <summary>
    /// Returns 0 when done and 2 for a usage error, found before any file is loaded. A value the
    /// loader refuses comes out as an InvalidDataException instead of a return code.
    /// </summary>
    public static int Run(IReadOnlyDictionary<string, string> options, TextWriter output)
    {
        // Keys carry no leading dashes. For the flags only the key's presence counts; their value
        // is never read.
        bool rewards = options.TryGetValue("total-rewards", out var steps), pr = options.ContainsKey("levels-pr");
        bool speed = options.ContainsKey("default-speed"), prices = options.ContainsKey("upgrade-prices");
        bool carSpeed = options.ContainsKey("car-speed");
        // The price, multiplier and out options only adjust a rule, so giving them alone is a
        // usage error too.
        if (!rewards && !pr && !speed && !prices && !carSpeed)
        {
            Console.Error.WriteLine("data: give at least one of --total-rewards, --levels-pr, --default-speed, --upgrade-prices, --car-speed");
            return 2;
        }
        string? outDir = options.TryGetValue("out", out var o) ? o : null;
        // Without --out the files go into the source tree, so it must exist; the null-forgiving
        // Source calls below rest on this check.
        if (outDir == null && ContentPath.Source() == null)
        {
            Console.Error.WriteLine("data: run it inside the project's folder, or give --out DIR");
            return 2;
        }
        // Stays empty unless --total-rewards is given, and is read only in that case.
        int[] rewardSteps = [];
        if (rewards && !TryParseSteps(steps!, out rewardSteps))
        {
            Console.Error.WriteLine($"data: --total-rewards \"{steps}\" is not one whole number or ten, separated by commas");
            return 2;
        }

        if (rewards || pr)
        {
            // Input comes from the found content, not from --out, so the result of an earlier run
            // into DIR is not the starting point. Both career rules change the same loaded data
            // and share one write.
            var data = CareerData.Load(ContentPath.Find("career"));
            // A single step is repeated to the number of loaded rivals, so the rule receives an
            // array either way.
            if (rewards) Test.SetTotalRewards(data.rivalList, rewardSteps.Length == 1 ? Enumerable.Repeat(rewardSteps[0], data.rivalList.Length).ToArray() : rewardSteps);
            if (pr) Test.UpdateLevelsPr(data.rivalList);
            var target = outDir != null ? Path.Combine(outDir, "career") : ContentPath.Source("career")!;
            WriteChecked(target, dir => CareerData.Write(dir, data.rivalList, data.conversations, data.opponents, data.rivals, data.roster, data.aiSettings), dir => CareerData.Load(dir));
            output.WriteLine($"data: {(rewards ? "level rewards" : "")}{(rewards && pr ? " and " : "")}{(pr ? "level ratings" : "")} of {data.rivalList.Length} rivals written to {target}");
        }
        if (speed || prices)
        {
            // Edited as a JSON tree rather than through the catalog's types, so properties the
            // rules don't touch are written back with their values.
            var file = JsonNode.Parse(File.ReadAllText(ContentPath.Find(GarageJson.Folder, ShopCatalog.FileName)))!;
            var cars = (JsonArray)file["cars"]!;
            if (speed) Test.SetDefaultSpeed(cars);
            // The defaults are repeated here as fallbacks because the options may lack a price the
            // user did not give.
            if (prices) Test.SetUpgradePrices(cars, SceneOptions.Int(options, "initial-price", Test.DefaultInitialPrice), SceneOptions.Int(options, "multiplier-price", Test.DefaultMultiplierPrice));
            var target = outDir != null ? Path.Combine(outDir, GarageJson.Folder) : ContentPath.Source(GarageJson.Folder)!;
            // Naming the file limits the copy to it, whatever else the scratch folder holds.
            WriteChecked(target, dir => WriteJson(Path.Combine(dir, ShopCatalog.FileName), file), dir => ShopCatalog.Load(Path.Combine(dir, ShopCatalog.FileName)), ShopCatalog.FileName);
            output.WriteLine($"data: {(speed ? "default speeds" : "")}{(speed && prices ? " and " : "")}{(prices ? "upgrade prices" : "")} of {cars.Count} cars written to {target}");
        }
        if (carSpeed)
        {
            var file = JsonNode.Parse(File.ReadAllText(CarCatalog.DefaultPath()))!;
            var cars = (JsonArray)file["cars"]!;
            Test.SetCarSpeed(cars, SceneOptions.Int(options, "car-speed", 0), SceneOptions.Float(options, "multiplier", 0f));
            // The car file sits directly in the target root, unlike the career and garage files,
            // which have their own folders.
            var target = outDir ?? ContentPath.Source()!;
            WriteChecked(target, dir => WriteJson(Path.Combine(dir, CarCatalog.FileName), file), dir => CarCatalog.Load(Path.Combine(dir, CarCatalog.FileName)), CarCatalog.FileName);
            output.WriteLine($"data: top speeds of {cars.Count} cars written to {Path.Combine(target, CarCatalog.FileName)}");
        }
        return 0;
    }

    /// <summary>
    /// Accepts one whole number or exactly one per rival in CareerOrder: "500" passes, "500,600"
    /// fails on the count. Signs are allowed, but an empty part, as in "500,", fails the parse.
    /// After a false result the array may be partly filled and must not be used.
    /// </summary>
    static bool TryParseSteps(string text, out int[] steps)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        steps = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out steps[i])) return false;
        return parts.Length == 1 || parts.Length == CareerOrder.Rivals.Length;
    }

    /// <summary>
    /// The serializer adds no final line break, so one is appended to end the text file.
    /// </summary>
    static void WriteJson(string path, JsonNode node) =>
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

    /// <summary>
    /// Writes through <paramref name="write"/> into a scratch folder, reads the result back with
    /// <paramref name="check"/> (a refused value throws the game's one-line data error), and only
    /// then copies the files (all of them, or the <paramref name="only"/> one) into <paramref name="target"/>.
    /// </summary>
    static void WriteChecked(string target, Action<string> write, Action<string> check, string? only = null)
    {
        // A fresh, uniquely named folder for each call keeps parallel or earlier runs from mixing
        // their files into this check.
        var scratch = Directory.CreateTempSubdirectory("ten-rivals-data-");
        try
        {
            write(scratch.FullName);
            // Only the loader's InvalidDataException is reworded, to show the target path instead
            // of the scratch path. Other exceptions pass unchanged, and the finally block deletes
            // the scratch folder in either case.
            try { check(scratch.FullName); }
            catch (InvalidDataException ex)
            {
                // Named as the file it would have become, which is left as it was.
                throw new InvalidDataException(ex.Message.Replace(scratch.FullName, target) + " (nothing written)", ex);
            }
            // Created only after the check, so a refused value does not leave a new empty folder
            // behind.
            Directory.CreateDirectory(target);
            // Copies top-level files only, one by one and over existing ones; a copy that fails
            // midway leaves the earlier files replaced.
            foreach (var f in scratch.GetFiles())
                if (only == null || f.Name == only) f.CopyTo(Path.Combine(target, f.Name), overwrite: true);
        }
        finally { scratch.Delete(recursive: true); }
    }
}
