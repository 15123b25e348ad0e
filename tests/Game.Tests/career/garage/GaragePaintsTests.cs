/*
 * Checks how paint slots lead to palette entries, how a custom paint is written onto a material,
 * and how a damaged saved slot is handled. The mapping test only reads the shared palette
 * catalogue; the other two open a GarageHost, whose data directory is new for each test.
 */
using CustomizationSystem;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using TenRivals.Career.Shop;

namespace Game.Tests.career.garage;

public class GaragePaintsTests
{
    static readonly PaletteCatalog Paints = PaletteCatalog.Load(GarageJson.DefaultPath(PaletteCatalog.FileName));

    /// <summary>
    /// Each finish takes 19 slots and starts at entry 1, so the entry is the slot minus 1, 20 or
    /// 39. The finishes do not follow their numbers: slots run through 0, then 2, then 1. Slot 45,
    /// for example, is finish 1, entry 6.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]     // first solid
    [InlineData(20, 0, 19)]   // last solid
    [InlineData(21, 2, 1)]    // first matte
    [InlineData(39, 2, 19)]
    [InlineData(40, 1, 1)]    // first metallic
    [InlineData(58, 1, 19)]
    public void SlotsMapOntoTheirPaletteEntries(int slot, int finish, int entry)
    {
        var car = Paints.Cars[4];
        Assert.Same(car.Palette(finish)[entry], PaletteCatalog.EntryOf(car, slot));
    }

    [Fact]
    public void CustomPaintLooksTheSameWhateverWasShownBefore()
    {
        using var g = new GarageHost();
        var palette = Paints.Cars[0];
        var afterMatte = CarPaint.Create(Color.White);
        var afterMetallic = CarPaint.Create(Color.White);
        // Slots 25 and 45 are a matte and a metallic paint, so the two materials hold different
        // finishes before the same custom paint goes on.
        PaletteCatalog.EntryOf(palette, 25)!.WriteTo(afterMatte);
        PaletteCatalog.EntryOf(palette, 45)!.WriteTo(afterMetallic);
        var a = new Color(0.9f, 0.1f, 0.2f);
        var b = new Color(0.1f, 0.1f, 0.8f);
        GaragePaints.WriteCustom(afterMatte, palette, a, b, 0.6f);
        GaragePaints.WriteCustom(afterMetallic, palette, a, b, 0.6f);
        // These values are not passed to WriteCustom. It has to set them itself, or they would
        // carry over from the earlier paint.
        foreach (var name in new[] { CarPaint.SpecSmoothness, CarPaint.SpecShininess, CarPaint.ColorLerp, CarPaint.FresnelSurface, CarPaint.MetallicIntensity })
            Assert.True(afterMatte.GetFloat(name) == afterMetallic.GetFloat(name), $"{name} should come from the custom paint's base, not from the paint before");
        Assert.Equal(a, afterMatte.GetColor(CarPaint.ColorA));
        Assert.Equal(b, afterMatte.GetColor(CarPaint.ColorB));
        Assert.Equal(0.6f, afterMatte.GetFloat(CarPaint.MetallicAmount));
    }

    [Theory]
    [InlineData(59)]
    [InlineData(-3)]
    public void SavedSlotThatNamesNoPaintFallsBackToFactoryAndLogsOnce(int saved)
    {
        using var g = new GarageHost();
        // Each case uses its own car, 7 for 59 and 8 for -3, so neither the key nor the expected
        // log line is shared.
        int car = 7 + (saved < 0 ? 1 : 0);
        Prefs.SetInt(GarageKeys.ColorIndex + car, saved);
        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        // The log event is shared with tests on other threads, so only lines from this thread that
        // name this car's key are kept.
        Action<LogMessage> listen = m => { if (Environment.CurrentManagedThreadId == thread && m.Text.Contains("ColorIndex" + car + " =")) lines.Add(m.Text); };
        Log.MessageReceived += listen;
        try
        {
            Assert.Equal(0, GaragePaints.SavedSlot(car));
            // The second read must return 0 again without adding another line.
            Assert.Equal(0, GaragePaints.SavedSlot(car));
        }
        finally { Log.MessageReceived -= listen; }
        Assert.Single(lines);
    }
}
