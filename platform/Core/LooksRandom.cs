namespace Platform.Core;

/// <summary>
/// Static access to the looks' and sounds' random source of the engine running on this thread.
/// Nothing the race reads may draw from it; nothing only shown or heard draws from <see cref="GameRandom"/>.
/// </summary>
public static class LooksRandom
{
    static readonly RandomSource fallback = new(Engine.LooksRandomSeed(12345));
    static RandomSource Source => Engine.Current?.LooksRandom ?? fallback;

    public static int Range(int a, int b) => Source.Range(a, b);
    public static float Range(float a, float b) => Source.Range(a, b);
    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Value();
}
