/*
 * Tests the race camera: which car it follows, which of the car's views it shows, how it moves,
 * and how it ends the preview and starts the countdown. Most tests build their scene with Race, or
 * with Car and Camera inside a load, step a few frames so that the camera lists the cars and picks
 * one, and then change something and read the result. Car and camera are joined by the mounts that
 * Car creates as children. The followed car, the preview flag and the waypoints are static, so the
 * tests set the ones they depend on.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Camara;
using QORA.Game;

namespace Game.Tests.race_framework;

// The fly-over reads the published racing line, a process-wide value.
public class QORACarCameraTests
{
    /// <summary>A followable car with a body and view mounts named as given (a name ending in "!" is a fixed mount).</summary>
    static QORACarControllerAI Car(string name, Vector3 at, params string[] mounts)
    {
        var car = RaceTestHost.Car(name);
        car.Transform.Position = at;
        var body = car.SceneObject.AddComponent<RigidBody>();
        // These scenes have no ground, so gravity would let the cars fall out from under the
        // expected positions.
        body.UseGravity = false;
        car.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 4f);
        foreach (var m in mounts)
        {
            bool isFixed = m.EndsWith('!');
            var o = new SceneObject(m.TrimEnd('!'), car.Transform);
            o.Transform.LocalPosition = isFixed ? new Vector3(0f, 1.2f, 1f) : new Vector3(0f, 1.5f, -5f);
            var mount = o.AddComponent<QORACameraPosition>();
            // The distance grows with the number of mounts, so cars with different sets can be
            // told apart: two mounts give 7, three give 8.
            mount.distance = isFixed ? 0f : 5f + mounts.Length;
            mount.height = isFixed ? 0f : 1.5f;
            mount.heightDamping = 3f;
            mount.rotationDamping = 3f;
            // The length includes the "!", so "Chase" gets 45 and "Bonnet!" gets 47; views with
            // names of different lengths have different fields of view.
            mount.fieldOfView = 40 + m.Length;
        }
        return car;
    }

    static QORACarCamera Camera(bool preview = false)
    {
        // The flag is static and keeps its value from earlier tests, so it is set each time,
        // before the camera component exists to read it.
        QORACarCamera.initialView = preview;
        var obj = new SceneObject("RaceCamera");
        obj.AddComponent<Camera>();
        return obj.AddComponent<QORACarCamera>();
    }

    /// <summary>Race objects, <paramref name="cars"/> cars 10 m apart (car i has mounts "Chase" and "Bonnet!"), the camera; one frame run.</summary>
    static (QORACarCamera cam, QORACarControllerAI[] cars, QORAStatistics stats) Race(RaceTestHost race, int cars, bool preview = false, bool settings = true)
    {
        QORACarCamera? cam = null;
        QORAStatistics? stats = null;
        var list = new QORACarControllerAI[cars];
        race.Load(_ =>
        {
            // Without settings the scene holds the statistics object but no level settings, the
            // case in which the camera must not start a countdown.
            if (settings) stats = RaceTestHost.RaceObjects().stats;
            else stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
            for (int i = 0; i < cars; i++) list[i] = Car("car" + i, new Vector3(0f, 0f, 10f * i), "Chase", "Bonnet!");
            cam = Camera(preview);
        });
        // One frame is enough for the camera to start; callers step further when they need a
        // followed car.
        race.Step();
        return (cam!, list, stats!);
    }

    [Fact]
    public void WithoutPreviewTheCountdownStartsAtOnceAndTheFirstStepNamesTheFollowedCar()
    {
        using var race = new RaceTestHost();
        var (cam, cars, stats) = Race(race, 3);
        Assert.True(stats.IsCountingDown, "with the preview off the camera starts the countdown on its first frame");
        race.Step(2);
        Assert.True(cam.justOnce);
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
        // The first view is the first mount given to Car.
        Assert.Same(cars[0].Transform.Find("Chase"), cam.target);
        Assert.Equal(3, cam.potentialTarget.Count);
    }

    [Fact]
    public void TheLastListedHumanCarIsPickedFirstAndACarPlacementListedIsListedOnce()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI[] cars = new QORACarControllerAI[3];
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            for (int i = 0; i < 3; i++) cars[i] = Car("car" + i, new Vector3(0, 0, 10 * i), "Chase");
            // Two different marks count as human: carPilot on the inputs of car1 and IsPlayer on
            // car2. car0 has neither and must not be picked.
            cars[1].GetCarInputs()!.carPilot = true;
            cars[2].IsPlayer = true;
            cam = Camera();
            // Adding car2 by hand before the first frame puts it at the head of the list; the
            // camera must then not add it again when it collects the cars.
            cam.AddOpponent(cars[2].GetCarInputs()!);
        });
        race.Step(3);
        Assert.Equal(3, cam!.potentialTarget.Count);
        // Placement listed car2 first, so car1 is the last human car of the list.
        Assert.Same(cars[2].GetCarInputs(), cam.potentialTarget[0]);
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
    }

    [Fact]
    public void WithoutLevelSettingsTheCameraNeverStartsTheCountdown()
    {
        using var race = new RaceTestHost();
        var (cam, cars, stats) = Race(race, 1, settings: false);
        race.Step(2);
        // The missing settings hold back just the countdown: a car is followed all the same.
        Assert.False(stats.IsCountingDown);
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
    }

    [Fact]
    public void NoCarToFollowLeavesTheCameraStillAndTargetChangesDoNothing()
    {
        using var race = new RaceTestHost();
        var (cam, _, _) = Race(race, 0);
        int raised = 0;
        cam.onTargetChanged = () => raised++;
        var before = cam.Transform.Position;
        race.Step(5);
        cam.changeTarget();
        // This id belongs to no car, as the scene has none.
        cam.changeTarget(12345);
        cam.ChangeToPlayerCar();
        cam.changeTargetbyPosition();
        cam.changeTargetbyPositionBackwards();
        // changeView returns the target, which is null here before and after the call.
        Assert.Same(cam.target, cam.changeView());
        race.Step(2);
        Assert.Null(cam.target);
        Assert.Null(QORAStatistics.CurrentCar);
        Assert.Equal(0, raised);
        Assert.Equal(before, cam.Transform.Position);
        // Having no car to follow is a normal state, so it must not fill the log.
        Assert.Empty(race.Logged);
    }

    [Fact]
    public void ChangingTargetWrapsNamesTheCarAndRaisesTheEvent()
    {
        using var race = new RaceTestHost();
        var (cam, cars, _) = Race(race, 2);
        race.Step(2);
        int raised = 0;
        // The handler is attached after the first car was picked, so that pick is not part of the
        // count.
        cam.onTargetChanged = () => raised++;
        cam.changeTarget();
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        // With two cars the second step runs past the end of the list and comes back to the first.
        cam.changeTarget();
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
        Assert.Same(cars[0].Transform.Find("Chase"), cam.target);
        Assert.Same(cars[0].GetComponent<RigidBody>(), cam.targetRigidbody);
        cam.changeTarget(QORACarCamera.GetInstanceID(cars[1].GetCarInputs()!));
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        // car0 becomes the human car only now, so the next call must find it by its current mark
        // and not by one remembered from the start.
        cars[0].GetCarInputs()!.carPilot = true;
        cam.ChangeToPlayerCar();
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
        // Two steps, one change by id and one to the player's car make four.
        Assert.Equal(4, raised);
    }

    /// <summary>
    /// The rows cover a step in each direction from the middle and the wrap at both ends: behind
    /// fifth comes first, ahead of first comes fifth.
    /// </summary>
    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    [InlineData(5, true, 1)]
    [InlineData(1, false, 5)]
    public void ChangingByPositionFollowsTheNeighbourInTheStandingsAndWraps(int followedPlace, bool behind, int expectedPlace)
    {
        using var race = new RaceTestHost();
        var (cam, cars, stats) = Race(race, 5);
        // Car i stands in place 5 - i: a higher index is further ahead.
        for (int i = 0; i < 5; i++) { cars[i].SetPosition(-10f * i); stats.AddOpponent(cars[i]); }
        race.Step(2);
        // Confirms the setup before it is relied on: car0, with the highest position value (0
        // against -40 for car4), is last.
        Assert.Equal(5, cars[0].racePosition);
        // Turns a place into an index: third place is cars[5 - 3], which is cars[2].
        cam.changeTarget(QORACarCamera.GetInstanceID(cars[5 - followedPlace].GetCarInputs()!));
        if (behind) cam.changeTargetbyPosition();
        else cam.changeTargetbyPositionBackwards();
        Assert.Equal(expectedPlace, QORAStatistics.CurrentCar!.racePosition);
    }

    [Fact]
    public void ViewsCycleOverTheCarsMountsSkippingCellsACarLacks()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI? small = null, big = null;
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            big = Car("big", Vector3.Zero, "Chase", "Far", "Bonnet!");
            small = Car("small", new Vector3(0, 0, 20), "Chase");
            cam = Camera();
        });
        race.Step(3);
        Assert.Equal(3, cam!.cameraViewsTransform[0].Length);
        // The camera starts on "Chase", so the first change shows "Far". Array elements are
        // evaluated from left to right, each moving the view on by one, and the fourth leaves the
        // camera at index 1.
        Assert.Equal(new[] { "Far", "Bonnet", "Chase", "Far" }, new[] { View(cam), View(cam), View(cam), View(cam) });
        Assert.Equal(big!.Transform.Find("Far")!.GetComponent<QORACameraPosition>()!.distance, cam.distance);
        // The small car has no second mount: switching to it picks the next view it has.
        cam.changeTarget();
        Assert.Same(small, QORAStatistics.CurrentCar);
        Assert.Same(small!.Transform.Find("Chase"), cam.target);
        // The view index was 1, which the small car lacks, so the search wraps round to 0.
        Assert.Equal(0, cam.viewIndex);

        static string View(QORACarCamera c) { c.changeView(); return c.target!.SceneObject.Name; }
    }

    [Fact]
    public void APreferredViewIsTheLastMountOfThatNameElseTheFirstAndExteriorViewsAimAtTheCar()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI? car = null;
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            // "A" appears at index 0 and again at index 2, so the test can tell the last match
            // from the first.
            car = Car("car", Vector3.Zero, "A", "B", "A", "ExteriorViewFar");
            cam = Camera();
        });
        race.Step(3);
        float fov = cam!.GetComponent<Camera>()!.FieldOfView;
        cam.changeView("A");
        Assert.Equal(2, cam.viewIndex);
        // The child is taken by index because two of them share the name and a lookup by name
        // could not tell them apart.
        Assert.Same(car!.Transform.GetChild(2), cam.target);
        Assert.Equal(fov, cam.GetComponent<Camera>()!.FieldOfView);
        cam.changeView("missing");
        // An unknown name falls back to index 0 rather than leaving the view at 2.
        Assert.Equal(0, cam.viewIndex);
        cam.changeView("ExteriorViewFar");
        // For an exterior view the target is the car's own transform and not the mount.
        Assert.Same(car.Transform, cam.target);
    }

    [Fact]
    public void TheDampingMultiplierFollowsTheSquaredSpeedOfTheFollowedCar()
    {
        using var race = new RaceTestHost();
        var (cam, cars, _) = Race(race, 1);
        cam.activateDampingSpeed = true;
        race.Step(2);
        cars[0].GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 3f);
        race.Step(2);
        // Just one point of the curve is pinned: at 3 m/s the squared speed is 9 and the
        // multiplier must be 0.28, to three decimals.
        Assert.Equal(0.28f, cam.currentDampingSpeedMultiplier, 3);
    }

    [Fact]
    public void TheChaseViewSettlesBehindTheCarAndPullsInFrontOfAWall()
    {
        using var race = new RaceTestHost();
        var (cam, cars, _) = Race(race, 1);
        // The camera closes in with damping, so it needs some time before its resting place can be
        // measured.
        race.Seconds(3f);
        var car = cars[0].Transform;
        var mount = car.Find("Chase")!;
        var behind = cam.Transform.Position - mount.Position;
        // The car looks along +Z, so behind it is negative Z. With two mounts the distance is 7,
        // and the camera must be more than 6.3 m back.
        Assert.True(behind.Z < -cam.distance * 0.9f, $"the chase camera should sit about {cam.distance} m behind the car, is at {behind}");
        Assert.Equal(mount.Position.Y + cam.height, cam.Transform.Position.Y, 1);

        // The wall is on the barrier layer, like the barriers of a track.
        var wall = new SceneObject("wall") { Layer = TenRivals.RaceFramework.TrackLayers.Barrier };
        // The wall's centre is 3 m behind the mount and it is 0.5 m thick, so its near face is at
        // 2.75 m. The camera, at rest some 7 m back, would be beyond it.
        wall.Transform.Position = mount.Position + new Vector3(0f, 0f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.5f);
        race.Seconds(0.5f);
        float gap = mount.Position.Z - cam.Transform.Position.Z;
        Assert.True(gap < 3f && gap > 2f, $"the camera should come in front of the wall 3 m behind the car, is {gap} m behind");
    }

    [Fact]
    public void ADestroyedFollowedCarIsReplacedByTheNextCar()
    {
        using var race = new RaceTestHost();
        var (cam, cars, _) = Race(race, 3);
        race.Step(2);
        cam.changeTarget();
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        SceneObject.Destroy(cars[1].SceneObject);
        // The camera finds out about the destroyed car by itself during these frames; nothing
        // tells it.
        race.Step(3);
        Assert.Equal(2, cam.potentialTarget.Count);
        Assert.True(cam.target.Exists());
        // The check leaves open which of the two remaining cars is chosen.
        Assert.NotSame(cars[1], QORAStatistics.CurrentCar);
        Assert.True(QORAStatistics.CurrentCar.Exists());
    }

    [Fact]
    public void TheRoadsideViewStaysOnAPoleUntilAnotherBecomesNearest()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI? car = null;
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            car = Car("car", Vector3.Zero, "Chase");
            var poles = new SceneObject(QORACarCamera.RoadCameraContainerName);
            // The poles stand at z = 0, 100 and 200, so the nearest one changes halfway, at z = 50
            // and z = 150.
            for (int i = 0; i < 3; i++) new SceneObject("pole" + i, poles.Transform).Transform.Position = new Vector3(8f, 4f, 100f * i);
            cam = Camera();
        });
        race.Step(3);
        cam!.ActivateRoadCamera();
        var body = car!.GetComponent<RigidBody>()!;
        var seen = new List<Vector3>();
        for (int z = 0; z <= 200; z += 20)
        {
            // The body is moved rather than the transform, so that the physics step carries the
            // car to the new place.
            body.Position = new Vector3(0f, 0f, z);
            race.Step();
            seen.Add(cam.Transform.Position);
            // A pole only supplies the camera's position; the target stays the car itself.
            Assert.Same(car.Transform, cam.target);
        }
        // Index i belongs to z = 20 * i. At 40 (index 2) the first pole is still nearest, at 60
        // (index 3) the second; at 140 (index 7) still the second, at 160 (index 8) the third.
        Assert.Equal(new Vector3(8f, 4f, 0f), seen[0]);
        Assert.Equal(new Vector3(8f, 4f, 0f), seen[2]);
        Assert.Equal(new Vector3(8f, 4f, 100f), seen[3]);
        Assert.Equal(new Vector3(8f, 4f, 100f), seen[7]);
        Assert.Equal(new Vector3(8f, 4f, 200f), seen[8]);
        cam.DeactivateRoadCamera();
        race.Step();
        // Leaving the roadside view brings back the mount that was shown before.
        Assert.Same(car.Transform.Find("Chase"), cam.target);
    }

    /// <summary>A straight racing line of <paramref name="count"/> waypoints 5 m apart along z, published as the track's.</summary>
    static void PublishLine(int count)
    {
        var holder = new SceneObject("RacingLine");
        var line = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var wp = new SceneObject("wp" + i, holder.Transform);
            wp.Transform.Position = new Vector3(0f, 0f, 5f * i);
            line.Add(wp.Transform);
        }
        // The list is static and outlives the scene that holds its transforms, so it can end up
        // full of destroyed objects.
        QORAWPManager.waypoints = line;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AKeyEndsThePreviewStartsTheCountdownUnlessManualAndTheNextStepFollowsTheHumanCar(bool manual, bool countdown)
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORAStatistics? stats = null;
        QORACarControllerAI[] cars = new QORACarControllerAI[2];
        race.Load(_ =>
        {
            var (_, s, settings) = RaceTestHost.RaceObjects();
            stats = s;
            settings.startRaceManually = manual;
            // 200 waypoints 5 m apart make a line of 995 m, far more than the preview covers in
            // the second it is given.
            PublishLine(200);
            cars[0] = Car("ai", new Vector3(5, 0, 0), "Chase");
            cars[1] = Car("human", new Vector3(-5, 0, 0), "Chase");
            cars[1].GetCarInputs()!.carPilot = true;
            cam = Camera(preview: true);
        });
        race.Seconds(1f);
        var dummy = cam!.cameraToFollow!;
        Assert.Same(dummy.Transform, cam.target);
        Assert.True(dummy.Transform.Position.Z > 20f, $"the dummy should fly along the line, is at {dummy.Transform.Position}");
        Assert.False(stats!.IsCountingDown);
        // During the preview the camera follows its dummy, so no car is named as the current one
        // yet.
        Assert.Null(QORAStatistics.CurrentCar);

        var keys = race.Host.Engine.GetSystem<InputSystem>()!.Scripted!;
        // The key is held over two frames, so that a frame sees it down, and released before the
        // results are read.
        keys.Press(Key.Space);
        race.Step(2);
        keys.Release(Key.Space);
        race.Step(2);
        Assert.False(QORACarCamera.initialView);
        Assert.Equal(countdown, stats.IsCountingDown);
        // The human car is second in the scene, so this shows it was picked for its mark and not
        // for its place.
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        // Empties the static line, whose transforms go away with this race, before another test
        // can read it.
        QORAWPManager.waypoints = new List<Transform>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutWaypointsThePreviewEndsAtOnceWithoutACountdown(bool leftOverFromAnUnloadedTrack)
    {
        using var race = new RaceTestHost();
        // Clears a line that an earlier test may have published, so the plain case really has no
        // waypoints.
        QORAWPManager.waypoints = new List<Transform>();
        if (leftOverFromAnUnloadedTrack)
        {
            // Race loads a second scene below, which destroys these ten transforms while the
            // static list still holds them.
            race.Load(_ => PublishLine(10));
            race.Step();
        }
        var (cam, cars, stats) = Race(race, 1, preview: true);
        // Confirms the setup: the list is not empty, but its entries are dead. Judging by the
        // count alone, the camera would take them for a track.
        if (leftOverFromAnUnloadedTrack) Assert.False(QORAWPManager.waypoints[0].Exists());
        race.Step(3);
        Assert.False(QORACarCamera.initialView);
        Assert.False(stats.IsCountingDown);
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
    }

    [Fact]
    public void ARestartRelistsTheCarsStartsTheCountdownAgainAndKeepsTheFollowedCar()
    {
        using var race = new RaceTestHost();
        var (cam, cars, stats) = Race(race, 2);
        // Five seconds are enough for the countdown to run out, which the next line confirms.
        race.Seconds(5f);
        Assert.True(QORAStatistics.canRace);
        cam.changeTarget();
        QORAStatistics.Initialize();
        // The restart takes back the permission to race until the new countdown has ended.
        Assert.False(QORAStatistics.canRace);
        Assert.True(stats.IsCountingDown, "the restarted camera starts the countdown again");
        Assert.Equal(2, cam.potentialTarget.Count);
        race.Step(2);
        // Without remembering the choice the camera would be back on car0, the first in the list.
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        Assert.Equal(1, cam.targetIndex);
    }

    [Fact]
    public void CCyclesTheViewsThenTheRoadsideViewAndTheBracketsChangeTheCar()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI[] cars = new QORACarControllerAI[2];
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            cars[0] = Car("car0", Vector3.Zero, "Chase", "Bonnet!");
            cars[1] = Car("car1", new Vector3(0, 0, 10), "Chase", "Bonnet!");
            // The single pole lies under the container the camera looks up by name; that gives the
            // C key a roadside view to reach.
            new SceneObject("pole", new SceneObject(QORACarCamera.RoadCameraContainerName).Transform).Transform.Position = new Vector3(9f, 3f, 0f);
            cam = Camera();
        });
        race.Step(3);
        var keys = race.Host.Engine.GetSystem<InputSystem>()!.Scripted!;
        var shown = new List<string>();
        // From the starting view "Chase" the presses lead to "Bonnet", then past the last mount to
        // "Roadside", then round to "Chase" and "Bonnet" again.
        for (int i = 0; i < 4; i++)
        {
            keys.Tap(Key.C);
            race.Step();
            shown.Add(cam!.CurrentViewName);
        }
        Assert.Equal(new[] { "Bonnet", "Roadside", "Chase", "Bonnet" }, shown);
        keys.Tap(Key.RightBracket);
        race.Step();
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        keys.Tap(Key.LeftBracket);
        race.Step();
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
    }

    [Fact]
    public void AFixedViewTakesTheMountsPoseAndFieldOfViewAndASideViewSettlesAtItsOffset()
    {
        using var race = new RaceTestHost();
        QORACarCamera? cam = null;
        QORACarControllerAI? car = null;
        race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            car = Car("car", new Vector3(3f, 0f, 7f), "Bonnet!", "Side!");
            // The car is turned and away from the origin, so mixing up world axes and car axes
            // would give a visibly wrong position.
            car.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            var side = car.Transform.Find("Side")!.GetComponent<QORACameraPosition>()!;
            // This offset is what makes the second mount a side view; "Bonnet" gets none and stays
            // a plain fixed view.
            side.distanceSides = new Vector3(5f, 1.5f, 2f);
            side.sidesDamping = 5f;
            cam = Camera();
        });
        race.Step(3);
        var bonnet = car!.Transform.Find("Bonnet")!;
        // A fixed view is compared exactly, as it copies the mount's position without damping.
        Assert.Equal(bonnet.Position, cam!.Transform.Position);
        Assert.True(Quat.Angle(bonnet.Rotation, cam.Transform.Rotation) < 0.01f);
        Assert.Equal(bonnet.GetComponent<QORACameraPosition>()!.fieldOfView, cam.GetComponent<Camera>()!.FieldOfView);

        cam.changeView();
        race.Seconds(3f);
        var mount = car.Transform.Find("Side")!;
        // Converting the position into the mount's axes allows a direct comparison with
        // distanceSides, whatever the car's heading.
        var offset = mount.InverseTransformPoint(cam.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(5f, 1.5f, 2f), offset) < 0.2f, $"the side camera should settle at its offset in the car's axes, is at {offset}");
    }

    [Fact]
    public void RemovingTheFollowedCarFollowsTheNextAndRemovingAnotherKeepsTheFollowedCar()
    {
        using var race = new RaceTestHost();
        var (cam, cars, _) = Race(race, 4);
        race.Step(2);
        cam.changeTarget();
        // The list goes from 0, 1, 2, 3 to 0, 2, 3. The followed car leaves, and the one that
        // moves into its index is followed.
        Assert.True(cam.RemoveOpponent(cars[1].GetCarInputs()!));
        Assert.Same(cars[2], QORAStatistics.CurrentCar);
        // Two steps go from car2 to car3 and then wrap to car0.
        cam.changeTarget();
        cam.changeTarget();
        Assert.Same(cars[0], QORAStatistics.CurrentCar);
        // The array is shifted to match the shortened list: from here cars[1] is the former car2
        // and cars[2] the former car3.
        cars[1] = cars[2];
        cars[2] = cars[3];
        Assert.True(cam.RemoveOpponent(cars[0].GetCarInputs()!));
        Assert.Same(cars[1], QORAStatistics.CurrentCar);
        // The former car2 has moved into index 0, so the index stays within the list.
        Assert.Equal(0, cam.targetIndex);
        Assert.True(cam.RemoveOpponent(cars[1].GetCarInputs()!));
        Assert.Same(cars[2], QORAStatistics.CurrentCar);
        Assert.Same(cars[2].Transform.Find("Chase"), cam.target);
        // This car was removed just above; a second removal reports false and changes nothing.
        Assert.False(cam.RemoveOpponent(cars[1].GetCarInputs()!));
        // The table of views loses a row with each removed car, so one row is left for the one
        // car. Were the two out of step, an index would lead to another car's mounts.
        Assert.Single(cam.cameraViewsTransform);
    }

    [Fact]
    public void DestroyingAllCarsEmptiesTheCarListFirstAndTheCameraWaitsQuietly()
    {
        using var race = new RaceTestHost();
        var (cam, cars, stats) = Race(race, 2);
        // The cars are registered with the statistics object too, which is what DestroyAllCars
        // works through.
        foreach (var car in cars) stats.AddOpponent(car);
        race.Step(2);
        // Starting at -1 separates a handler that never ran from one that saw an empty list.
        int listedWhenDestroyed = -1;
        stats.OnPreDestroyAllCars += () => listedWhenDestroyed = cam.potentialTarget.Count;
        QORAStatistics.DestroyAllCars();
        // The camera's list must already be empty when the event is raised, so no listener finds
        // cars there that are about to go.
        Assert.Equal(0, listedWhenDestroyed);
        race.Step(5);
        Assert.Empty(cam.potentialTarget);
        // Several frames without a car must pass without an error or a message about the destroyed
        // ones.
        Assert.Empty(race.Logged);
    }
}
