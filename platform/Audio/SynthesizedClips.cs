namespace Platform.Audio;

/// <summary>
/// The game's sounds where no recording exists, made in code the first time each is asked for and
/// kept for the life of the process. All are mono at <see cref="SampleRate"/>; the loops join
/// seamlessly. The engine loop is recorded at <see cref="EngineClipRpm"/>: play it at pitch
/// <see cref="EnginePitchForRpm"/> to follow the engine's speed.
/// </summary>
public static class SynthesizedClips
{
    public const int SampleRate = 22050;
    /// <summary>Engine speed the engine loop sounds like at pitch 1.</summary>
    public const float EngineClipRpm = 2400f;

    public const string Engine = "engine", Turbo = "turbo", GearShift = "gear-shift", Skid = "skid", Nitro = "nitro",
        Crash = "crash", Scrape = "scrape", CountdownBeep = "countdown-beep", Go = "go", UiClick = "ui-click",
        Coin = "coin", Whoosh = "whoosh", MenuMusic = "menu-music", RaceMusic1 = "race-music-1", RaceMusic2 = "race-music-2";

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        Engine, Turbo, GearShift, Skid, Nitro, Crash, Scrape, CountdownBeep, Go, UiClick, Coin, Whoosh, MenuMusic, RaceMusic1, RaceMusic2,
    };

    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>Pitch for the engine loop at <paramref name="rpm"/>, kept in the device's range.</summary>
    public static float EnginePitchForRpm(float rpm) => float.IsFinite(rpm) ? Math.Clamp(rpm / EngineClipRpm, 0.25f, 3f) : 1f;

    /// <summary>The clip of that name, or null (no sound) for a name it does not know.</summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            var samples = Make(name);
            if (samples == null) return null;
            clip = new AudioClip(name, SampleRate, samples);
            cache[name] = clip;
            return clip;
        }
    }

    /// <summary>Makes every clip now (start-up), so none is made in the middle of a race.</summary>
    public static void PreloadAll()
    {
        foreach (var name in Names) Get(name);
    }

    static float[]? Make(string name) => name switch
    {
        Engine => Synth.EngineLoop(),
        Turbo => Synth.TurboLoop(),
        GearShift => Synth.GearShift(),
        Skid => Synth.SkidLoop(),
        Nitro => Synth.NitroLoop(),
        Crash => Synth.Crash(),
        Scrape => Synth.ScrapeLoop(),
        CountdownBeep => Synth.Beep(880f, 0.22f),
        Go => Synth.Go(),
        UiClick => Synth.Click(),
        Coin => Synth.Coin(),
        Whoosh => Synth.Whoosh(),
        MenuMusic => Music.Menu(),
        RaceMusic1 => Music.Race(seed: 1, bpm: 140f, root: 45),
        RaceMusic2 => Music.Race(seed: 2, bpm: 150f, root: 40),
        _ => null,
    };
}
