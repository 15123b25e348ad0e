using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class OverlayLayerTests
{
    /// <summary>A drawer that keeps pictures: counts what it keeps and shows.</summary>
    sealed class Keeper : SilentDraw2D, ILayerKeeper
    {
        public int Kept, Shown, Drawn;
        public bool Fails, NotReady;
        public bool Keep(OverlayLayer layer, Action<IDraw2D> content)
        {
            if (Fails) return false;
            Kept++;
            layer.Kept ??= new object();
            content(this);
            return true;
        }
        public bool Show(OverlayLayer layer)
        {
            if (NotReady) return false;
            Shown++;
            return true;
        }
        public override void FillRect(Rect rect, Color color) => Drawn++;
        public override void FillRoundedRect(Rect rect, float radiusPx, Color color) => Drawn++;
        public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => default;
    }

    // The content is drawn once and shown from the kept picture until it is marked changed or
    // the screen changes size; a drawer that keeps nothing, or cannot show it yet, gets the
    // content itself.
    [Fact]
    public void TheContentIsDrawnAgainOnlyWhenItOrTheScreenChanged()
    {
        var d = new Keeper();
        var layer = new OverlayLayer(g => g.FillRect(new Rect(0, 0, 10, 10), Color.White));
        for (int i = 0; i < 5; i++) layer.Draw(d);
        Assert.Equal((1, 5, 1), (d.Kept, d.Shown, d.Drawn));
        layer.Invalidate();
        layer.Draw(d);
        d.ScreenSize = new Vector2(1600, 900);
        layer.Draw(d);
        layer.Draw(d);
        Assert.Equal((3, 8), (d.Kept, d.Shown));

        d.Fails = true;
        layer.Invalidate();
        layer.Draw(d);
        Assert.Equal((3, 8, 4), (d.Kept, d.Shown, d.Drawn));
        // A picture not ready to show yet is no blank frame.
        d.Fails = false;
        d.NotReady = true;
        layer.Draw(d);
        Assert.Equal((8, 5), (d.Shown, d.Drawn));

        var plain = new RecordingDraw();
        int drawn = 0;
        var direct = new OverlayLayer(_ => drawn++);
        direct.Draw(plain);
        direct.Draw(plain);
        Assert.Equal(2, drawn);
    }

    // Areas that meet or come close are shown as one; ones far apart (two corners of the screen)
    // stay apart, and one that grows to meet a third takes it in too.
    [Theory]
    [InlineData(new float[] { 0, 0, 10, 10, 5, 5, 10, 10 }, new float[] { 0, 0, 15, 15 })]
    [InlineData(new float[] { 0, 0, 10, 10, 14, 0, 10, 10 }, new float[] { 0, 0, 24, 10 })]
    [InlineData(new float[] { 0, 0, 10, 10, 500, 500, 10, 10 }, new float[] { 0, 0, 10, 10, 500, 500, 10, 10 })]
    [InlineData(new float[] { 0, 0, 10, 10, 100, 0, 10, 10, 10, 0, 90, 5 }, new float[] { 0, 0, 110, 10 })]
    [InlineData(new float[] { 0, 0, 10, 10, 3, 3, 0, 0 }, new float[] { 0, 0, 10, 10 })]
    public void NearAreasMerge(float[] added, float[] expected)
    {
        var areas = new List<Rect>();
        for (int i = 0; i < added.Length; i += 4) OverlayLayer.AddArea(areas, new Rect(added[i], added[i + 1], added[i + 2], added[i + 3]), 5f);
        var want = new List<Rect>();
        for (int i = 0; i < expected.Length; i += 4) want.Add(new Rect(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]));
        Assert.Equal(want.OrderBy(r => r.X), areas.OrderBy(r => r.X));
    }
}
