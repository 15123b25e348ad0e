using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Ui;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

[Collection("track data statics")]
public class MarkersTests
{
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
        canvas.SceneObject.SetActive(true);
        s.Test.Step();
        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.Equal(1, pool.GetPooledObject(1)!.GetComponent<AIPointerIcon>()!.index);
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
        for (int i = 0; i < 2; i++) { test.Seconds(LapCount.OnePassageS + 0.1f); line.Pass(count); }
        Assert.Equal(3, count.lapsCount);
        test.Seconds(LapCount.OnePassageS + 0.1f);
        Assert.True(car.Enabled);
        line.Pass(count);
        Assert.True(car.Enabled, "the tracker gets its moment to count the lap");
        test.Seconds(2.1f);
        Assert.False(car.Enabled || car.GetComponent<QORANavigateTWaypoints>()!.Enabled, "the car's AI and tracker stop");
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
        glass.BrokenTexture = new Texture2D(2, 2);
        glass.Damage();
        Assert.Same(first, pane.Material!.MainTexture);
    }
}

[Collection("track data statics")]
public class ArrowPlacementTests
{
    [Fact]
    public void AnArrowInTheBottomCornerRisesAboveTheSpeedPanelAndOneAtTheBottomEdgeKeepsItsDistanceOnScreen()
    {
        using var test = new RaceTestHost();
        var canvas = Ui.CreateCanvas("Hud");
        var markers = TenRivals.RaceSession.Hud.OpponentMarkers.Build(canvas.RectTransform);
        var panel = Ui.Create<Image>("Speed", canvas.RectTransform);
        panel.RectTransform.Place(new Vector2(1, 0), new Vector2(210, 96), new Vector2(-24, 24));
        markers.keepClear[0] = panel.RectTransform;
        var image = Ui.Create<Image>("Arrow", canvas.RectTransform);
        image.RectTransform.Place(new Vector2(0, 0), new Vector2(74, 74), Vector2.Zero);
        var arrow = image.SceneObject.AddComponent<Indicator>();
        arrow.Image = image;
        test.Step();
        var screen = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
        foreach (var x in new[] { screen.X - 100f, screen.X * 0.5f })
        {
            arrow.Transform.Position = new Vector3(x, 36f, 0f);         // the kit's bottom bound, y up
            markers.KeepClear(arrow);
            float bottom = arrow.Transform.Position.Y - 37f;           // the arrow's lower edge, y up
            Assert.True(bottom >= 22f, $"at x {x:0} the arrow's distance text should be on the screen (lower edge {bottom:0})");
            if (x > screen.X * 0.75f) Assert.True(bottom >= 24f + 96f, $"the arrow should sit above the speed panel (lower edge {bottom:0})");
        }
    }
}
