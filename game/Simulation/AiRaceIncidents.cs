using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Simulation;

/// <summary>
/// Counts what happens between the cars of an ai-race once it runs: contacts between two race
/// cars (a touch of the same two cars after they were apart for <see cref="ContactGapSeconds"/>
/// counts once, however many body parts touch and for however long) and overtakes (a car that
/// was behind another by more than <see cref="OvertakeMarginM"/> along the track gets ahead of it
/// by as much, while neither has finished: a place won on the road, not through a lap count).
/// Recoveries are the cars' own counts.
/// </summary>
public sealed class AiRaceIncidents : Behaviour
{
    /// <summary>Two cars apart this long before they touch again make a new contact, seconds.</summary>
    public const float ContactGapSeconds = 1f;
    /// <summary>Lead along the track that settles who is ahead, metres (half a car: side by side is neither).</summary>
    public const float OvertakeMarginM = 2f;

    QORACarControllerAI[] cars = Array.Empty<QORACarControllerAI>();
    RigidBody?[] bodies = Array.Empty<RigidBody?>();
    /// <summary>Last game time each pair touched (i &lt; j), or -infinity.</summary>
    float[,] lastTouch = new float[0, 0];
    /// <summary>Who leads each pair: +1 the first car, -1 the second, 0 not settled yet.</summary>
    sbyte[,] leader = new sbyte[0, 0];
    int[] contacts = Array.Empty<int>(), overtakes = Array.Empty<int>();

    /// <summary>Contacts between two race cars in the whole race.</summary>
    public int TotalContacts { get; private set; }

    /// <summary>Watches these cars from now on; each gets a probe that reports its contacts.</summary>
    public void Watch(IReadOnlyList<QORACarControllerAI> field)
    {
        int n = field.Count;
        cars = new QORACarControllerAI[n];
        bodies = new RigidBody?[n];
        lastTouch = new float[n, n];
        leader = new sbyte[n, n];
        contacts = new int[n];
        overtakes = new int[n];
        for (int i = 0; i < n; i++)
        {
            cars[i] = field[i];
            bodies[i] = field[i].GetComponent<RigidBody>();
            for (int j = 0; j < n; j++) lastTouch[i, j] = float.NegativeInfinity;
            var probe = field[i].SceneObject.AddComponent<AiRaceContactProbe>();
            probe.incidents = this;
            probe.index = i;
        }
    }

    public int ContactsOf(QORACarControllerAI car) => IndexOf(car) is int i and >= 0 ? contacts[i] : 0;
    public int OvertakesOf(QORACarControllerAI car) => IndexOf(car) is int i and >= 0 ? overtakes[i] : 0;
    public int TotalOvertakes
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < overtakes.Length; i++) sum += overtakes[i];
            return sum;
        }
    }

    int IndexOf(QORACarControllerAI car)
    {
        for (int i = 0; i < cars.Length; i++) if (ReferenceEquals(cars[i], car)) return i;
        return -1;
    }

    /// <summary>Car <paramref name="self"/> touches whatever <paramref name="other"/> belongs to.</summary>
    internal void Touch(int self, Collision other)
    {
        if (!QORAStatistics.canRace) return;
        var body = other.RigidBody;
        if (body == null) return;
        int j = -1;
        for (int k = 0; k < bodies.Length; k++) if (ReferenceEquals(bodies[k], body)) { j = k; break; }
        // Each side of a touch reports it; the lower index counts it.
        if (j <= self) return;
        float now = GameTime.FixedTime;
        if (now - lastTouch[self, j] > ContactGapSeconds)
        {
            TotalContacts++;
            contacts[self]++;
            contacts[j]++;
        }
        lastTouch[self, j] = now;
    }

    protected override void Update() => Sample();

    /// <summary>Settles who leads each pair and counts the changes of lead while both race.</summary>
    internal void Sample()
    {
        if (!QORAStatistics.canRace) return;
        int n = cars.Length;
        for (int i = 0; i < n; i++)
        {
            var a = cars[i];
            if (!a.Exists()) continue;
            bool aRacing = !a.GetEndRace();
            for (int j = i + 1; j < n; j++)
            {
                var b = cars[j];
                if (!b.Exists()) continue;
                // Lower along-track position is further ahead.
                float lead = b.Position - a.Position;
                sbyte now = lead > OvertakeMarginM ? (sbyte)1 : lead < -OvertakeMarginM ? (sbyte)-1 : (sbyte)0;
                if (now == 0) continue;
                sbyte before = leader[i, j];
                leader[i, j] = now;
                if (before == 0 || before == now || !aRacing || b.GetEndRace()) continue;
                if (now > 0) overtakes[i]++;
                else overtakes[j]++;
            }
        }
    }
}
