/*
 * Checks that a race runs the same with picture and sound as without them. Race builds the same
 * own-model race each time in one of two setups, runs it for 22 seconds and returns positions,
 * velocities and the next random number. The test compares a seen run with an unseen one, and then
 * with a second seen one.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Audio;
using Platform.Rendering;
using TenRivals.Simulation;
using Xunit;

namespace Game.Tests.Simulation;

[Collection("track data statics")]
public class AiRaceLooksTests
{

    /// <summary>Every car's place and speed after the race's first seconds, and the race's next random number.</summary>
    static (List<Vector3> places, List<Vector3> speeds, float nextDraw) Race(bool seenAndHeard)
    {
        using var race = new RaceTestHost();
        race.Host.FrameTime = 0.02f;
        if (seenAndHeard) race.Host.Engine.GetSystem<AudioSystem>()!.UseDevice(new Game.Tests.car_physics.HeardDevice());
        else race.Host.Engine.GetSystem<RenderSystem>()!.DrawsPicture = false;
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = "forest", ["layout"] = "0", ["model"] = "own", ["ai"] = "3", ["laps"] = "3",
        };
        race.Host.Engine.Options = options;
        AiRaceDirector? director = null;
        race.Load(scene => director = AiRace.Build(scene, options));
        race.Seconds(22f);
        Assert.True(director is { Placed: true }, "the field should be on the track");
        var places = new List<Vector3>();
        var speeds = new List<Vector3>();
        foreach (var car in director!.Cars)
        {
            places.Add(car.Transform.Position);
            speeds.Add(car.SceneObject.GetComponent<Platform.Physics.RigidBody>()?.Velocity ?? Vector3.Zero);
        }
        // One more draw shows whether picture or sound used up random numbers, even if no car has
        // moved differently yet.
        return (places, speeds, Platform.Core.GameRandom.Value);
    }

    [Fact]
    public void ARaceGoesTheSameWhetherItIsSeenAndHeardOrNot()
    {
        var seen = Race(seenAndHeard: true);
        var unseen = Race(seenAndHeard: false);
        var seenAgain = Race(seenAndHeard: true);
        Assert.True(seen.places.Count >= 4, $"{seen.places.Count} cars raced");
        // The lists are compared exactly, without a tolerance, so the smallest drift in one car
        // fails.
        Assert.Equal(seen.places, unseen.places);
        Assert.Equal(seen.speeds, unseen.speeds);
        Assert.Equal(seen.nextDraw, unseen.nextDraw);
        // If two seen runs differed, a difference from the unseen run would say nothing about
        // picture and sound.
        Assert.Equal(seen.places, seenAgain.places);
    }
}
