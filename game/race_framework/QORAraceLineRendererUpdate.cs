using Platform.Core;
using Platform.Rendering;

namespace QORA.Game;

/// <summary>
/// Colours one segment of the racing-line overlay during the race: ahead of the followed car (1 to
/// 99 segments) by the speed it still has in hand at this segment's waypoint, white when well
/// below the AI's cornering limit there, red at or above it; white again once the car has passed.
/// </summary>
public sealed class QORAraceLineRendererUpdate : Behaviour
{
    /// <summary>Number of the segment object (and of the waypoint whose limit colours it).</summary>
    public int myNumber;
    /// <summary>Seconds between two colourings ahead of the car.</summary>
    public float nextActionTime = 0.2f;

    /// <summary>Segments ahead of the followed car that are coloured (exclusive).</summary>
    const int AheadWindow = 100;
    /// <summary>Speed margin scale: 2 m/s or more below the limit shows white.</summary>
    const float MarginScale = 0.5f;

    float startTime;
    float ellapsedT;
    float myMaxSpeed;
    Color lineRendererColor = new(0f, 0f, 0f, 0f);
    Renderer? myRenderer;
    Material? material;
    QORAraceLineRenderer? overlay;

    /// <summary>The colour the segment shows now.</summary>
    public Color ShownColor => material?.Color ?? lineRendererColor;

    protected override void Start()
    {
        myRenderer = GetComponent<Renderer>();
        material = myRenderer?.Material;
        overlay = GetComponentInParent<QORAraceLineRenderer>();
        startTime = GameTime.Time;
    }

    protected override void Update()
    {
        var car = QORAStatistics.CurrentCar;
        if (!car.Exists() || material == null) return;
        int a = car!.CurrentWaypointS;
        float now = GameTime.Time;
        ellapsedT = now - startTime;
        if (ellapsedT > nextActionTime)
        {
            startTime = now;
            if (GameTime.TimeScale != 0f && QORAStatistics.canRace && a < myNumber && myNumber < a + AheadWindow)
            {
                myMaxSpeed = car.GetMaxSpeedEspec(myNumber);
                float speed = car.GetCarInputs()?.carSpeed ?? 0f;
                float g = Mathf.Clamp01((myMaxSpeed - speed) * MarginScale);
                Show(new Color(1f, g, g, 1f));
            }
        }
        if (QORAStatistics.canRace && myNumber == a - 1) Show(Color.White);
    }

    void Show(Color colour)
    {
        if (colour == lineRendererColor) return;
        lineRendererColor = colour;
        material!.SetColor(Material.ColorProperty, colour);
        material.SetColor(QORAraceLineRenderer.EmissionProperty, colour);
        overlay?.ShowSegment(myNumber, colour);
    }
}
