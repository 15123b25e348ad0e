/*
 * Checks the race's markers, which are the opponents' arrows and the minimap dots, along with the
 * lap line that stops a finished car and the glass that breaks once. MarkersTests builds small
 * scenes, either from a SessionFixture with cars added to it or from a RaceTestHost holding just
 * the objects a test needs, and steps them by hand. ArrowPlacementTests builds the real race UI
 * through RaceScreen, switches its panels on together and asks OpponentMarkers to move an arrow
 * clear of them. Positions on the screen have y running down, while an arrow's Transform has y
 * running up, so RaceScreen.Place and its callers convert between them.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Ui;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession;
using TenRivals.RaceSession.Hud;
using Xunit;

namespace Game.Tests.race_session;

[Collection("track data statics")]
public class MarkersTests
{
    /// <summary>
    /// The target's place must be the player's plus one: 3 behind 2 shows, 4 and 1 do not. The
    /// distance limit is exclusive, as exactly 200 m already hides the arrow.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 50f, true)]    // directly behind
    [InlineData(3, 2, 200f, false)]  // too far
    [InlineData(4, 2, 50f, false)]   // two places behind
    [InlineData(1, 2, 50f, false)]   // ahead
    public void OnlyTheCarDirectlyBehindShowsItsArrowWithinTwoHundredMetres(int target, int player, float metres, bool shows) =>
        Assert.Equal(shows, ArrowObjectPool.ShowsArrow(target, player, metres));

    /// <summary>An arrow pool of <paramref name="amount"/> on a switched-off canvas, its template a hidden icon.</summary>
    static (Canvas canvas, ArrowObjectPool pool) HiddenArrowPool(int amount)
    {
        var canvas = Ui.CreateCanvas("Arrows");
        var template = Ui.Create<Image>("Arrow", canvas.RectTransform);
        template.SceneObject.AddComponent<AIPointerIcon>().iconImage = template;
        template.SceneObject.SetActive(false);
        // The canvas goes off before the pool is added, so the pool does not start until a test
        // switches the canvas on. By then pooledObject and pooledAmount are set; a start before
        // that would find no template.
        canvas.SceneObject.SetActive(false);
        var pool = canvas.SceneObject.AddComponent<ArrowObjectPool>();
        pool.pooledObject = template.SceneObject;
        pool.pooledAmount = amount;
        return (canvas, pool);
    }

    [Fact]
    public void ThePoolMakesOneArrowPerOpponentAndEachArrowTakesItsOpponentsIcon()
    {
        using var s = new SessionFixture();
        for (int i = 0; i < 4; i++) s.AddCar("car" + i, i + 1);
        var (canvas, pool) = HiddenArrowPool(3);
        canvas.SceneObject.SetActive(true);
        s.Test.Step();
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.Null(pool.GetPooledObject(3));
        // No step follows before the check, so the icon must be in place as soon as the arrow is
        // switched on. Arrow 1 takes icon 1: both lists share the index.
        pool.GetPooledObject(1)!.SetActive(true);
        Assert.Same(s.Gm.aiPointerIcon[1], pool.GetPooledObject(1)!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void APoolFilledAtSetUpHasItsArrowsBeforeItsFirstFrameAndItsStartAddsNoMore()
    {
        using var s = new SessionFixture();
        for (int i = 0; i < 3; i++) s.AddCar("car" + i, i + 1);
        var (canvas, pool) = HiddenArrowPool(2);
        pool.Fill();
        Assert.Equal(2, pool.pooledObjects.Count);
        // Switching the canvas on lets the pool's own start run after Fill has already made the
        // arrows; the count must stay at 2 and not become 4.
        canvas.SceneObject.SetActive(true);
        s.Test.Step();
        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.Equal(1, pool.GetPooledObject(1)!.GetComponent<AIPointerIcon>()!.index);
    }

    [Fact]
    public void TheMinimapShowsADotOverEachCarItsCameraSeesAndNoneForOneOutOfSight()
    {
        using var s = new SessionFixture();
        var player = s.AddCar("player", 1);
        var near = s.AddCar("near", 2);
        var far = s.AddCar("far", 3);
        player.Transform.Position = Vector3.Zero;
        near.Transform.Position = new Vector3(20f, 0f, 0f);
        far.Transform.Position = new Vector3(2000f, 0f, 0f);
        s.Hud.miniMapCanvas!.SetActive(true);
        s.Hud.inGameUI!.SetActive(true);
        // The camera looks straight down from above the player, heading north.
        var cam = s.Hud.miniMapCamera!;
        cam.Transform.Position = new Vector3(0f, 160f, 0f);
        cam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        s.Test.Step();
        var blips = s.Hud.miniMapBlips!;
        var picture = s.Hud.miniMap!.RectTransform.ScreenRect;
        var mine = blips.Dot(0).ScreenRect;
        var theirs = blips.Dot(1).ScreenRect;
        Assert.True(blips.Dot(0).SceneObject.ActiveSelf && blips.Dot(1).SceneObject.ActiveSelf);
        Assert.False(blips.Dot(2).SceneObject.ActiveSelf, "a car off the map has no dot");
        Assert.False(blips.Dot(3).SceneObject.ActiveSelf, "no dot without a car");
        // The camera is straight above the player, so the player's dot sits at the centre of the
        // picture; the last argument allows 1 pixel of error.
        Assert.Equal(picture.Center.X, mine.Center.X, 1f);
        Assert.Equal(picture.Center.Y, mine.Center.Y, 1f);
        // 20 m east of the player: to the right on a map heading north, at the same height.
        Assert.True(theirs.Center.X > mine.Center.X + 5f, $"the car to the east is drawn right of the player ({theirs.Center.X:0} vs {mine.Center.X:0})");
        Assert.Equal(mine.Center.Y, theirs.Center.Y, 1f);

        // Without a picture no one sees the map: its dots stay as they were until one is drawn again.
        var render = s.Test.Host.Engine.GetSystem<Platform.Rendering.RenderSystem>()!;
        render.DrawsPicture = false;
        // The car moves from 20 m east to 20 m west. While no picture is drawn its dot stays on
        // the right, and the next drawn step takes it to the left of the player's.
        near.Transform.Position = new Vector3(-20f, 0f, 0f);
        s.Test.Step();
        Assert.Equal(theirs.Center.X, blips.Dot(1).ScreenRect.Center.X, 1f);
        render.DrawsPicture = true;
        s.Test.Step();
        Assert.True(blips.Dot(1).ScreenRect.Center.X < mine.Center.X - 5f, "drawn again, the dot follows its car");
    }

    [Fact]
    public void ACarIsStoppedAtItsPassageAfterTheLastLap()
    {
        using var test = new RaceTestHost();
        LapTrigger line = null!;
        QORACarControllerAI car = null!;
        test.Load(_ =>
        {
            RaceSetup.Singletons();
            QORAStatistics.totalLaps = 3;
            var obj = new SceneObject("LapLine");
            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(20f, 4f, 1f);
            line = obj.AddComponent<LapTrigger>();
            car = RaceTestHost.Car("car");
            car.SceneObject.AddComponent<LapCount>();
        });
        test.Step();
        var count = car.GetComponent<LapCount>()!;
        // Passages are counted by the trigger; the fourth one (the start's included) stops the car.
        line.Pass(count);
        line.Pass(count); // the car's second collider, a moment later
        Assert.Equal(1, count.lapsCount);
        // A passage within OnePassageS of the last counted one is ignored, so each round waits 0.1
        // s longer than that. The count goes from 1 to 3, which leaves the fourth passage to end a
        // race of three laps.
        for (int i = 0; i < 2; i++) { test.Seconds(LapCount.OnePassageS + 0.1f); line.Pass(count); }
        Assert.Equal(3, count.lapsCount);
        test.Seconds(LapCount.OnePassageS + 0.1f);
        Assert.True(car.Enabled);
        line.Pass(count);
        Assert.True(car.Enabled, "the tracker gets its moment to count the lap");
        test.Seconds(2.1f);
        Assert.False(car.Enabled || car.GetComponent<QORANavigateTWaypoints>()!.Enabled, "the car's AI and tracker stop");
        // Pass was called five times and four passages counted, yet this is 1: it goes up for the
        // car that finished, not for each passage.
        Assert.Equal(1, line.carsCollidedValues);
    }

    [Fact]
    public void BrokenGlassBreaksOnce()
    {
        using var test = new RaceTestHost();
        GlassDamage glass = null!;
        MeshRenderer pane = null!;
        test.Load(_ =>
        {
            var obj = new SceneObject("Glass");
            pane = obj.AddComponent<MeshRenderer>();
            pane.SharedMaterial = new Material(ShaderNames.Lit);
            glass = obj.AddComponent<GlassDamage>();
            glass.glassMesh = new[] { pane };
            glass.BrokenTexture = new Texture2D(2, 2);
        });
        glass.Damage();
        var first = pane.Material!.MainTexture;
        Assert.Same(glass.BrokenTexture, first);
        Assert.True(glass.isDamaged);
        // A different texture is needed here: with the old one, a second swap would go unnoticed
        // by the Same check.
        glass.BrokenTexture = new Texture2D(2, 2);
        glass.Damage();
        Assert.Same(first, pane.Material!.MainTexture);
    }
}

[Collection("track data statics")]
public class ArrowPlacementTests
{
    /// <summary>The race screen with every panel of every mode shown at once, and an arrow with its distance.</summary>
    sealed class RaceScreen : IDisposable
    {
        public readonly RaceTestHost Test = new();
        public GameManager Gm = null!;
        public Indicator Arrow = null!;
        public (string Name, RectTransform Rect)[] Panels = null!;
        public Vector2 Size;

        public RaceScreen()
        {
            Test.Load(_ =>
            {
                var obj = new SceneObject("GameManager");
                Gm = obj.AddComponent<GameManager>();
                // The screen is wanted without a race, so the manager is disabled before its own
                // frame logic can run and switch panels.
                Gm.Enabled = false;
                TenRivals.Scenes.GameSceneUi.Build(Gm, headless: true);
            });
            Gm.startFadeImage!.SceneObject.SetActive(false);
            var hud = Gm.hud!;
            hud.inGameUI!.SetActive(true);
            hud.positionImage!.SetActive(true);
            Gm.miniMapCanvas!.SetActive(true);
            var shown = new (string, SceneObject)[]
            {
                ("driving keys", Gm.vehicleControlsCanvas!), ("RPM button", Gm.rpmManager!.rpmButton!), ("launch gauge", Gm.rpmManager.rpmImage!),
                ("minimap", hud.miniMapCanvas!), ("position", hud.positionImage), ("clock", hud.timeText!.Transform.Parent!.SceneObject),
                ("progress", hud.progressText!.Transform.Parent!.SceneObject), ("objectives title", hud.objectiveTitle!),
                ("first objective", hud.objectiveImages[0]), ("second objective", hud.objectiveImages[1]), ("time-trial board", hud.timeTrailUI!),
                ("speed-camera board", hud.speedCamUI!), ("drift counter", hud.driftBgImage!), ("busting gauge", hud.bustedBar!),
                ("nitro gauge", hud.nitroGauge!), ("nitro x2", hud.nitro2x!), ("recover button", hud.reviveButton!),
            };
            // Panels of different modes are on together, so one placement is tested against more
            // obstacles than a single race shows. A new HUD panel has to join the list above to be
            // checked.
            foreach (var (_, o) in shown) o.SetActive(true);
            var template = Gm.markers!.pool!.pooledObject!;
            template.SetActive(true);
            Arrow = template.GetComponent<Indicator>()!;
            // The distance gives the text its width, which counts towards the arrow's size. It is
            // set before the step, because the rectangles read afterwards depend on the layout
            // that step makes.
            Arrow.SetDistance(161f);
            Test.Step();
            Size = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
            var panels = new List<(string, RectTransform)>();
            foreach (var (name, o) in shown)
                if (o != hud.speedCamUI) panels.Add((name, o.GetComponent<RectTransform>()!));
            // The speed-camera board's own rectangle is room for its rows to move in: its panels are what is drawn.
            panels.Add(("speed-camera head", hud.speedCamCompleteText!.Transform.Parent!.Parent!.SceneObject.GetComponent<RectTransform>()!));
            foreach (var row in hud.board.speedCamSpeedImages) panels.Add(("speed-camera row", row));
            Panels = panels.ToArray();
        }

        /// <summary>The arrow placed by the kit at <paramref name="at"/> (window pixels, y down), then moved clear.</summary>
        public Rect Place(Vector2 at)
        {
            // KeepClear hides an arrow it finds no room for, so the arrow is shown again before
            // each placement, or one failure would carry over to the next.
            Arrow.Show(true);
            // The Transform's y runs up from the bottom: on a screen 720 high, a window y of 576
            // becomes 144.
            Arrow.Transform.Position = new Vector3(at.X, Size.Y - at.Y, 0f);
            Gm.markers!.KeepClear(Arrow);
            return Drawn;
        }

        /// <summary>The arrow with its distance text as drawn, window pixels, y down.</summary>
        public Rect Drawn
        {
            get
            {
                var a = Arrow.Image!.RectTransform.ScreenRect;
                var t = Arrow.DistanceText!.RectTransform.ScreenRect;
                // The smallest rectangle around both parts, so a distance text that sticks out
                // beyond its arrow is kept clear of panels too.
                return Rect.MinMax(MathF.Min(a.X, t.X), MathF.Min(a.Y, t.Y), MathF.Max(a.XMax, t.XMax), MathF.Max(a.YMax, t.YMax));
            }
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with
    /// a.XMax equal to b.X the result is false.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void AnArrowAnywhereOnTheKitsBoundsEndsOnScreenWithItsDistanceAndOffEveryPanel()
    {
        using var s = new RaceScreen();
        // The kit keeps arrows on a frame at 0.9 of the half-screen; the corners and the screen's very edge too.
        var c = s.Size * 0.5f;
        var spots = new List<Vector2>();
        // Goes along the four sides in 41 steps from -1 to 1; the limit of 1.001 keeps the last
        // step in despite float rounding. With two frames and four sides that makes 328 spots, the
        // corners among them more than once.
        for (float f = -1f; f <= 1.001f; f += 0.05f)
        {
            foreach (float k in new[] { 0.9f, 1f })
            {
                spots.Add(new Vector2(c.X + f * c.X * k, c.Y + c.Y * k));
                spots.Add(new Vector2(c.X + f * c.X * k, c.Y - c.Y * k));
                spots.Add(new Vector2(c.X + c.X * k, c.Y + f * c.Y * k));
                spots.Add(new Vector2(c.X - c.X * k, c.Y + f * c.Y * k));
            }
        }
        foreach (var at in spots)
        {
            var drawn = s.Place(at);
            Assert.True(s.Arrow.SceneObject.ActiveSelf, $"an arrow at {at} found no clear spot");
            Assert.True(drawn.X >= 0f && drawn.Y >= 0f && drawn.XMax <= s.Size.X && drawn.YMax <= s.Size.Y, $"the arrow from {at} is drawn at {drawn}, off the screen");
            foreach (var (name, rect) in s.Panels)
                Assert.False(Overlaps(drawn, rect.ScreenRect), $"the arrow from {at}, drawn at {drawn}, covers the {name} {rect.ScreenRect}");
        }
    }

    [Fact]
    public void AnArrowMovesOnlyAsFarAsItMust()
    {
        using var s = new RaceScreen();
        var keys = s.Gm.vehicleControlsCanvas!.GetComponent<RectTransform>()!.ScreenRect;
        // Over the left end of the driving keys at the bottom edge: lifted straight up to just above them.
        var lifted = s.Place(new Vector2(keys.X + 120f, s.Size.Y * 0.95f));
        Assert.Equal(keys.X + 120f, lifted.Center.X, 1f);
        // With y running down, keys.Y is the top edge of the keys and YMax the bottom of the
        // arrow, so the difference is the gap left between them: ClearGapPx, give or take half a
        // pixel.
        Assert.InRange(keys.Y - lifted.YMax, OpponentMarkers.ClearGapPx - 0.5f, OpponentMarkers.ClearGapPx + 0.5f);
        // In open road at the left edge: left where the kit put it.
        var free = new Vector2(s.Size.X * 0.05f, s.Size.Y * 0.8f);
        s.Place(free);
        // The Transform is read instead of the drawn rectangle, because the spot asked for is the
        // arrow's own point and not the centre of arrow and text. No tolerance: a clear arrow must
        // not move.
        var p = s.Arrow.Transform.Position;
        Assert.Equal(free, new Vector2(p.X, s.Size.Y - p.Y));
    }

    [Fact]
    public void AnArrowWithNoClearSpotIsHidden()
    {
        var screen = new Vector2(1280, 720);
        // The shape is given relative to the arrow's point: 40 px to either side, 37 above and 58
        // below, so it is not centred on that point.
        var shape = new Rect(-40, -37, 80, 95);
        Assert.False(OpponentMarkers.ClearSpot(new Vector2(640, 360), shape, screen, new[] { new Rect(0, 0, 1280, 720) }, out _));
        // A screen too small for the arrow: centred, when nothing is in the way.
        Assert.True(OpponentMarkers.ClearSpot(new Vector2(5, 5), shape, new Vector2(60, 60), ReadOnlySpan<Rect>.Empty, out var spot));
        // An arrow of 80 by 95 cannot fit into 60 by 60, so its point goes to the middle of the
        // screen, 60 / 2 = 30 both ways, and the call still returns true because no panel is in
        // the way.
        Assert.Equal(new Vector2(30, 30), spot);
    }
}
