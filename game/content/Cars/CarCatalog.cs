/*
 * Turns the JSON car list into a checked, read-only array of car definitions. `Load` reads the
 * bytes and `Parse` checks the header and the number of cars, then hands each entry to a
 * `CarEntryReader`. The reader pulls out one field at a time, tests its type and range, and then
 * tests how the body measurements fit together. `Parse` itself adds the rules that span cars:
 * names and tiers may not repeat. The first problem found ends the load with an exception, so a
 * partly filled catalog is never returned. `Default` does this work once and shares the result.
 */
using System.Text.Json;
using Platform.Core;

namespace TenRivals.Content.Cars;

/// <summary>
/// The cars of the game, read from the authored file content/cars.json: each car's body, looks and
/// tuning. Entry i is car index i everywhere (garage, race templates, saved keys); the number of
/// cars is the number of entries. A bad file is rejected with one <see cref="InvalidDataException"/>
/// naming the file, the car and the field.
/// </summary>
public sealed class CarCatalog
{
    /// <summary>Most cars a catalog may hold: what the garage's pages can show.</summary>
    public const int MaxCars = 60;

    /// <summary>
    /// Runs `LoadDefault` on first use, with one thread loading while others wait. A failure is
    /// kept as well: later uses throw the same exception again without rereading the file, so
    /// mending the file needs a restart.
    /// </summary>
    static readonly Lazy<CarCatalog> shared = new(LoadDefault);

    /// <summary>The default catalog, read once per process.</summary>
    public static CarCatalog Default => shared.Value;

    /// <summary>Number of cars of the game: the entries of the default catalog.</summary>
    public static int CarCount => Default.Count;
    /// <summary>Longest name that still fits the garage and gallery labels.</summary>
    public const int MaxNameLength = 20;
    /// <summary>
    /// Must equal the file's 'format' field. Raising it turns away every file that has not been
    /// raised with it.
    /// </summary>
    const int FormatVersion = 1;
    public const string FileName = "cars.json";

    readonly CarDefinition[] cars;

    /// <summary>
    /// Private, and called only at the end of `Parse`, so any instance has been through all the
    /// checks. The array is taken over without a copy.
    /// </summary>
    CarCatalog(CarDefinition[] cars) { this.cars = cars; }

    public IReadOnlyList<CarDefinition> Cars => cars;
    public int Count => cars.Length;
    /// <summary>
    /// The index is the car's own `Index` too, since the reader insists that the two agree. An
    /// index outside 0 to `Count` - 1 throws.
    /// </summary>
    public CarDefinition this[int index] => cars[index];

    /// <summary>Reads and checks the catalog at <paramref name="path"/>.</summary>
    public static CarCatalog Load(string path)
    {
        byte[] bytes;
        // Only failures to reach or read the file are turned into `InvalidDataException`; a
        // missing file is an `IOException` and so is covered. Other exceptions pass through
        // unchanged.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({ex.Message})");
        }
        return Parse(bytes, path);
    }

    /// <summary>The catalog beside the running program (or in the source tree).</summary>
    public static CarCatalog LoadDefault() => Load(DefaultPath());

    public static string DefaultPath() => ContentPath.Find(FileName);

    /// <summary>Parses catalog text; <paramref name="source"/> names the file in error messages.</summary>
    public static CarCatalog Parse(byte[] json, string source)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed because the file is written by hand; strict
        // JSON would refuse both.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: is not valid JSON ({ex.Message})"); }
        // The elements read below are views into the document and die with it. The definitions
        // keep only strings and values taken out of them, so they outlive the disposal.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: the top level must be an object");
            // The kind is tested first because `GetDouble` throws on anything but a number.
            // Comparing as a double lets both 1 and 1.0 pass.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetDouble() != FormatVersion)
                throw new InvalidDataException($"{source}: field 'format' must be {FormatVersion}");
            if (!root.TryGetProperty("cars", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{source}: field 'cars' must be a list of cars");
            int count = list.GetArrayLength();
            // At least one car is needed, which also keeps the upper bound count - 1, used for
            // index and tier, from going below 0.
            if (count < 1 || count > MaxCars)
                throw new InvalidDataException($"{source}: field 'cars' holds {count} cars, not 1 to {MaxCars}");
            var cars = new CarDefinition[count];
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var tiers = new HashSet<int>();
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var reader = new CarEntryReader(source, i, count, e);
                var car = reader.Read();
                // The set ignores case, so "Comet" and "COMET" count as the same name.
                if (!names.Add(car.Name)) throw reader.Fail("name", $"repeats the name of an earlier car");
                // `Read` has already held the tier to 0..count - 1. With no repeats, the tiers
                // must then use each number in that range once: three cars may have 2, 0, 1 but
                // not 0, 1, 1.
                if (!tiers.Add(car.Tier)) throw reader.Fail("tier", $"{car.Tier} is already the tier of an earlier car");
                cars[i++] = car;
            }
            return new CarCatalog(cars);
        }
    }

    /// <summary>Reads one entry, naming it and the field in every complaint.</summary>
    readonly struct CarEntryReader(string source, int index, int count, JsonElement entry)
    {
        /// <summary>
        /// Returns the exception for the caller to throw, so it can stand in a `throw` statement or
        /// after `??`. It looks up the name with `TryString` and not `Text`, because `Text` calls
        /// `Fail` and a bad name would recurse. A typical message is "cars.json: car 3 'Comet',
        /// field 'tier': is 9, outside 0..4".
        /// </summary>
        public InvalidDataException Fail(string field, string problem)
        {
            string name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && TryString(n) is { } text ? $" '{text}'" : "";
            return new InvalidDataException($"{source}: car {index}{name}, field '{field}': {problem}");
        }

        public CarDefinition Read()
        {
            if (entry.ValueKind != JsonValueKind.Object) throw Fail("(entry)", "must be an object");
            // The entry states its own position so that a moved or inserted car is noticed, as
            // other code refers to cars by index. An entry third in the list must say 2.
            int idx = Int(entry, "index", 0, count - 1);
            if (idx != index) throw Fail("index", $"is {idx} but the car stands at position {index}");
            var name = Text(entry, "name");
            // Trimming serves only to refuse a blank name. The length is tested on, and the
            // definition keeps, the text as written, spaces included.
            if (name.Trim().Length == 0 || name.Length > MaxNameLength) throw Fail("name", $"must have 1 to {MaxNameLength} characters");
            var paint = Object(entry, "paint");
            var body = ReadBody(Object(entry, "body"));
            var features = ReadFeatures(Object(entry, "features"));
            // Runs after both parts are read, since the bed rule needs the features as well as the
            // body, and each measurement is by then within its own range.
            CheckFits(body, features);
            var tuning = ReadTuning(Object(entry, "tuning"));
            return new CarDefinition
            {
                Index = idx,
                Name = name,
                Style = Enum<CarBodyStyle>(entry, "style"),
                Tier = Int(entry, "tier", 0, count - 1),
                PaintMain = Colour(paint, "paint.main"),
                PaintShade = Colour(paint, "paint.shade"),
                Body = body,
                Features = features,
                Tuning = tuning,
            };
        }

        // Bounds wide enough for any road car the garage could hold, narrow enough to catch a slip of the pen.
        CarTuning ReadTuning(JsonElement t) => new(
            TopSpeedKmh: Value(t, "tuning.topSpeedKmh", 60f, 450f, "km/h"),
            EngineTorqueNm: Value(t, "tuning.engineTorqueNm", 50f, 5000f, "N·m"),
            MassKg: Value(t, "tuning.massKg", 400f, 4000f, "kg"),
            Grip: Value(t, "tuning.grip", 0.3f, 3f, ""),
            MaxSteerAngleDeg: Value(t, "tuning.maxSteerAngleDeg", 5f, 60f, "°"),
            HighSpeedSteerAngleDeg: Value(t, "tuning.highSpeedSteerAngleDeg", 0.5f, 30f, "°"),
            SteeringSensitivity: Value(t, "tuning.steeringSensitivity", 0.05f, 2f, ""),
            Downforce: Value(t, "tuning.downforce", 0f, 10000f, ""),
            BrakeTorqueNm: Value(t, "tuning.brakeTorqueNm", 100f, 20000f, "N·m"),
            YawDamping: Value(t, "tuning.yawDamping", 0f, 20f, ""));

        /// <summary>
        /// Each range here stands alone; relations between measurements are left to `CheckFits`.
        /// Only `CabinCentreM` may be negative, since it is a position on the z axis and not a
        /// size.
        /// </summary>
        CarProportions ReadBody(JsonElement b) => new()
        {
            LengthM = Number(b, "body.lengthM", 3f, 6.5f),
            WidthM = Number(b, "body.widthM", 1.4f, 2.3f),
            HeightM = Number(b, "body.heightM", 0.9f, 2.2f),
            WheelbaseM = Number(b, "body.wheelbaseM", 1.8f, 4f),
            TrackM = Number(b, "body.trackM", 1.2f, 2.1f),
            RideHeightM = Number(b, "body.rideHeightM", 0.05f, 0.45f),
            WheelRadiusM = Number(b, "body.wheelRadiusM", 0.22f, 0.5f),
            WheelWidthM = Number(b, "body.wheelWidthM", 0.12f, 0.4f),
            FrontOverhangM = Number(b, "body.frontOverhangM", 0.3f, 1.6f),
            NoseHeightM = Number(b, "body.noseHeightM", 0.3f, 1.6f),
            BeltHeightM = Number(b, "body.beltHeightM", 0.5f, 1.6f),
            TailHeightM = Number(b, "body.tailHeightM", 0.3f, 1.6f),
            CabinCentreM = Number(b, "body.cabinCentreM", -2.5f, 2.5f),
            CabinLengthM = Number(b, "body.cabinLengthM", 0.6f, 4f),
            WindscreenRunM = Number(b, "body.windscreenRunM", 0f, 1.5f),
            RearScreenRunM = Number(b, "body.rearScreenRunM", 0f, 1.5f),
            RoofWidthRatio = Number(b, "body.roofWidthRatio", 0.5f, 1f),
            FenderFlareM = Number(b, "body.fenderFlareM", 0f, 0.15f),
        };

        CarFeatures ReadFeatures(JsonElement f)
        {
            int doors = Int(f, "features.doors", 2, 4);
            // The range test still lets 3 through, so it is refused here.
            if (doors != 2 && doors != 4) throw Fail("features.doors", "must be 2 or 4");
            return new CarFeatures
            {
                Spoiler = Enum<SpoilerKind>(f, "features.spoiler"),
                BonnetIntake = Enum<BonnetIntakeKind>(f, "features.bonnetIntake"),
                SideVents = Bool(f, "features.sideVents"),
                RoofRack = Bool(f, "features.roofRack"),
                LightBar = Bool(f, "features.lightBar"),
                Bed = Bool(f, "features.bed"),
                OpenTop = Bool(f, "features.openTop"),
                MudFlaps = Bool(f, "features.mudFlaps"),
                Diffuser = Bool(f, "features.diffuser"),
                Exhaust = Enum<ExhaustLayout>(f, "features.exhaust"),
                HeadLights = Enum<HeadLightShape>(f, "features.headLights"),
                TailLights = Enum<TailLightShape>(f, "features.tailLights"),
                Grille = Enum<GrilleKind>(f, "features.grille"),
                Doors = doors,
            };
        }

        /// <summary>Relations between measurements that a body needs to be buildable and car-like.</summary>
        void CheckFits(CarProportions b, CarFeatures f)
        {
            const float MinRearOverhangM = 0.3f;       // room for the rear arches and bumper
            const float WheelOutsideBodyM = 0.04f;     // tyres may stand this proud of the body side
            const float MinBodyDepthM = 0.25f;         // sill to deck at the shallowest point
            const float MinCabinHeightM = 0.2f;        // belt to roof (or windscreen top)
            const float MinNoseM = 0.3f;               // windscreen foot to nose, for the bonnet
            const float MinRoofM = 0.3f;               // roof length left after both screens
            const float MinBedM = 1f;                  // a shorter bed does not read as a pickup
            // What remains of the length is the rear overhang: 4.2 - 2.5 - 0.8 = 0.9 m, which
            // passes.
            if (b.LengthM - b.WheelbaseM - b.FrontOverhangM < MinRearOverhangM)
                throw Fail("body.frontOverhangM", $"with the wheelbase leaves less than {MinRearOverhangM} m behind the rear axle");
            // Track runs between wheel centres, so adding one wheel width gives the distance
            // between the tyres' outer faces. That is held against the full body width, without
            // the fender flare.
            if (b.TrackM + b.WheelWidthM > b.WidthM + WheelOutsideBodyM)
                throw Fail("body.trackM", "puts the wheels outside the body");
            if (b.NoseHeightM < b.RideHeightM + MinBodyDepthM) throw Fail("body.noseHeightM", "is too close to the ride height");
            if (b.TailHeightM < b.RideHeightM + MinBodyDepthM) throw Fail("body.tailHeightM", "is too close to the ride height");
            if (b.BeltHeightM < b.RideHeightM + MinBodyDepthM) throw Fail("body.beltHeightM", "is too close to the ride height");
            // Twice the radius is the height of the tyre's top: a 0.35 m wheel needs a belt at 0.7
            // m or higher.
            if (b.BeltHeightM < 2f * b.WheelRadiusM) throw Fail("body.beltHeightM", "is below the tops of the wheels");
            if (b.HeightM < b.BeltHeightM + MinCabinHeightM) throw Fail("body.heightM", "leaves no room for the cabin above the belt line");
            // The underside must sit more than 0.1 m below the tyre's top. A 0.22 m wheel has its
            // top at 0.44 m, so a ride height of 0.35 m fails.
            if (b.RideHeightM >= 2f * b.WheelRadiusM - 0.1f) throw Fail("body.rideHeightM", "lifts the body clear of the wheels");
            // With the 4.2 m body above, the nose is at z = 2.5 / 2 + 0.8 = 2.05 and the tail at
            // -2.15. A 2.2 m cabin centred at -0.2 spans -1.3 to 0.9, inside the limits of -2.10
            // and 1.75.
            if (b.CabinRearZ < b.RearZ + 0.05f || b.CabinFrontZ > b.FrontZ - MinNoseM)
                throw Fail("body.cabinCentreM", "with the cabin length puts the cabin outside the body");
            // Keeps the roof's front edge ahead of its rear edge. Screens of 0.8 and 0.6 m take
            // 1.4 m, within the 1.9 m that a 2.2 m cabin allows.
            if (b.WindscreenRunM + b.RearScreenRunM > b.CabinLengthM - MinRoofM)
                throw Fail("body.windscreenRunM", "with the rear-screen run leaves no roof");
            // The same body leaves -1.3 + 2.15 = 0.85 m behind the cabin, so it passes without a
            // bed and fails with one.
            if (f.Bed && b.CabinRearZ - b.RearZ < MinBedM) throw Fail("features.bed", $"needs at least {MinBedM} m behind the cabin");
        }

        float Number(JsonElement obj, string field, float min, float max)
        {
            var v = Get(obj, field);
            // A number too large for a float, such as 1e99, can come back as infinity instead of
            // failing, hence the finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(field, "must be a number");
            if (f < min || f > max) throw Fail(field, $"is {f} m, outside {min}..{max}");
            return f;
        }

        /// <summary>
        /// Works as `Number` does, bounds included, but the caller names the unit for the message;
        /// an empty unit is left out along with its space.
        /// </summary>
        float Value(JsonElement obj, string field, float min, float max, string unit)
        {
            var v = Get(obj, field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(field, "must be a number");
            if (f < min || f > max) throw Fail(field, $"is {f}{(unit.Length > 0 ? " " + unit : "")}, outside {min}..{max}");
            return f;
        }

        int Int(JsonElement obj, string field, int min, int max)
        {
            var v = Get(obj, field);
            // `TryGetInt32` refuses fractions and values beyond 32 bits, so 2.5 is reported as not
            // whole and is not rounded.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(field, "must be a whole number");
            if (n < min || n > max) throw Fail(field, $"is {n}, outside {min}..{max}");
            return n;
        }

        bool Bool(JsonElement obj, string field)
        {
            var v = Get(obj, field);
            // Only the JSON literals pass; the text "true" and the number 1 do not.
            if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Fail(field, "must be true or false");
            return v.GetBoolean();
        }

        string Text(JsonElement obj, string field)
        {
            var v = Get(obj, field);
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be text");
            return TryString(v) ?? throw Fail(field, "is not valid text (its bytes are not UTF-8)");
        }

        /// <summary>The string, or none when its bytes are not valid UTF-8.</summary>
        static string? TryString(JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.String) return null;
            try { return v.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        T Enum<T>(JsonElement obj, string field) where T : struct, System.Enum
        {
            var text = Text(obj, field);
            // `TryParse` also takes numbers written as text and does not check that a member has
            // that value, so text starting with a digit or a minus is refused first. Case is
            // ignored: "hotvan" gives `HotVan`. `System.Enum` is spelled out because plain `Enum`
            // means this method here.
            if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !System.Enum.TryParse<T>(text, true, out var value))
                throw Fail(field, $"'{text}' is not one of: {string.Join(", ", System.Enum.GetNames<T>())}");
            return value;
        }

        Color Colour(JsonElement obj, string field)
        {
            var text = Text(obj, field);
            // Text without a leading # becomes empty and so fails the length test below, as does a
            // short form such as #FA0.
            var hex = text.StartsWith('#') ? text[1..] : "";
            if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out _))
                throw Fail(field, $"'{text}' is not a colour of the form #RRGGBB");
            return Color.FromHex(text);
        }

        /// <summary>
        /// Callers pass the result on to `Get`, whose property lookup throws its own exception on
        /// anything but an object; the kind test here keeps the error in the catalog's form.
        /// </summary>
        JsonElement Object(JsonElement obj, string field)
        {
            var v = Get(obj, field);
            if (v.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
            return v;
        }

        /// <summary>The value of the last segment of a dotted field name.</summary>
        JsonElement Get(JsonElement obj, string field)
        {
            // `obj` is already the inner object, so only the last part is looked up: "tuning.grip"
            // finds "grip", and "name" is used whole. The full path is kept for the message.
            int dot = field.LastIndexOf('.');
            var key = dot < 0 ? field : field[(dot + 1)..];
            if (!obj.TryGetProperty(key, out var v)) throw Fail(field, "is missing");
            return v;
        }
    }
}
