/*
 * Follows one camera from the fly-over to the race and checks its target, its distance and its
 * views. The test first measures the fly-over's moving target, then ends the preview with a key
 * and waits for the countdown. Only then is there a running car to measure the chase camera
 * against, so the order of the phases matters.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Input;
using QORA.Camara;
using QORA.Game;
using TenRivals.Scenes.Test;

namespace Game.Tests.scenes.test;

public class CameraTestSceneTests
{
    [Fact]
    public void ThePreviewFliesTheLineAKeyStartsTheRaceAndTheCameraFollowsAMovingCar()
    {
        using var race = new RaceTestHost();
        race.Load(CameraTestScene.Build);
        var cam = Scene.FindFirst<QORACarCamera>()!;
        race.Seconds(2f);
        Assert.True(QORACarCamera.initialView);
        // A position is a value, so this keeps the old place while the followed object flies on.
        var dummy = cam.cameraToFollow!.Transform.Position;
        race.Seconds(1f);
        Assert.True(Vector3.Distance(dummy, cam.cameraToFollow.Transform.Position) > 20f, "the fly-over should move along the racing line");

        var keys = race.Host.Engine.GetSystem<InputSystem>()!.Scripted!;
        keys.Press(Key.Space);
        race.Step(3);
        keys.Release(Key.Space);
        Assert.False(QORACarCamera.initialView);
        race.Seconds(6f);
        Assert.True(QORAStatistics.canRace, "the countdown started by the end of the preview should have opened the race");
        var car = QORAStatistics.CurrentCar!;
        Assert.NotNull(car);
        var before = car.Transform.Position;
        race.Seconds(1f);
        float moved = Vector3.Distance(before, car.Transform.Position);
        Assert.True(moved > 15f, $"the followed car should run, moved {moved} m in 1 s");
        float gap = Vector3.Distance(cam.Transform.Position, car.Transform.Position);
        Assert.True(gap > 3f && gap < 12f, $"the chase camera should stay close behind the car, is {gap} m away");

        var seen = new HashSet<string>();
        // Six taps must yield six different names, so no view may repeat before the cycle is
        // complete.
        for (int i = 0; i < 6; i++) { keys.Tap(Key.C); race.Step(); seen.Add(cam.CurrentViewName); }
        Assert.Equal(new[] { "Bonnet", "Chase", "Cockpit", "ExteriorViewFar", "Roadside", "Side" }, seen.OrderBy(x => x));
        // The bracket key must change which car is current, not just the view of it.
        keys.Tap(Key.RightBracket);
        race.Step();
        Assert.NotSame(car, QORAStatistics.CurrentCar);
        Assert.Empty(race.Logged);
    }
}
