using System.Numerics;
using Platform.Core;
using Platform.Ui;
using QORA.AI;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The opponents on the HUD: a place label over each opponent's car, and the off-screen arrow of
/// the car directly behind the player (from the opponent arrow pool, each arrow with its car's
/// icon and its distance).
/// </summary>
public sealed class OpponentMarkers : Behaviour
{
    public OffScreenIndicator? indicator;
    public ArrowObjectPool? pool;
    public RectTransform? labels;
    [NotCloned] Func<int, IndicatorTarget, Indicator?>? arrowSource;
    [NotCloned] Action<int, IndicatorTarget, Indicator, bool>? placed;

    /// <summary>The markers' canvas: the arrow pool (sized later by the race controller) and the indicator kit.</summary>
    public static OpponentMarkers Build(RectTransform parent)
    {
        var root = Ui.Create("AIPointer", parent);
        root.Stretch();
        var markers = root.SceneObject.AddComponent<OpponentMarkers>();
        var labels = Ui.Create("PositionLabels", root);
        labels.Stretch();
        markers.labels = labels;

        var template = HudKit.Panel("Arrow", root, new Vector2(0.5f, 0.5f), new Vector2(74, 74), Vector2.Zero, new Color(0.85f, 0.2f, 0.15f, 0.92f), 37);
        var face = Ui.Create<Image>("Icon", template.RectTransform);
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(52, 52), new Vector2(0, 4));
        face.RaycastTarget = false;
        var distance = HudKit.TextAt("Distance", template.RectTransform, "", 14, new Vector2(0.5f, 0), new Vector2(80, 18), new Vector2(0, -12));
        var ind = template.SceneObject.AddComponent<Indicator>();
        ind.Image = template;
        ind.DistanceText = distance;
        template.SceneObject.AddComponent<AIPointerIcon>().iconImage = face;
        template.SceneObject.SetActive(false);

        var poolObj = Ui.Create("ArrowPool", root);
        poolObj.Stretch();
        var pool = poolObj.SceneObject.AddComponent<ArrowObjectPool>();
        pool.pooledObject = template.SceneObject;
        markers.pool = pool;

        var kit = root.SceneObject.AddComponent<OffScreenIndicator>();
        kit.RotateArrows = false;
        markers.indicator = kit;
        markers.arrowSource = markers.ArrowFor;
        markers.placed = markers.ApplyRules;
        kit.ArrowSource = markers.arrowSource;
        kit.Placed = markers.placed;
        return markers;
    }

    /// <summary>
    /// The game's rule on top of the kit: only the car directly behind the player gets its arrow,
    /// within 200 m. Decided before the kit shows the arrow, so the other arrows are not switched
    /// on and off again every frame.
    /// </summary>
    Indicator? ArrowFor(int index, IndicatorTarget target)
    {
        var gm = GameManager.instance;
        var car = target.GetComponent<QORACarControllerAI>();
        if (gm == null || car == null || gm.qoraPlayerList.Count == 0) return null;
        if (!ArrowObjectPool.ShowsArrow(car.racePosition, gm.qoraPlayerList[0].racePosition, target.Distance)) return null;
        return pool?.GetPooledObject(index)?.GetComponent<Indicator>();
    }

    void ApplyRules(int index, IndicatorTarget target, Indicator shown, bool onScreen)
    {
        if (!onScreen) KeepClear(shown);
    }

    /// <summary>The HUD's panels that the arrows keep clear of, listed once as the race's screens are built.</summary>
    [NotCloned] readonly List<RectTransform> keepClear = new(32);
    [NotCloned] Rect[] panelRects = new Rect[32];
    /// <summary>Gap kept between an arrow (with its distance) and a panel or the screen's edge, window pixels.</summary>
    public const float ClearGapPx = 8f;
    /// <summary>How many turns an arrow may take round panels before it gives up and hides.</summary>
    const int MaxSteps = 3;
    const int MaxSpots = 1 + 4 + 16 + 64;

    /// <summary>Adds <paramref name="panel"/> to the panels the arrows keep clear of while it is shown.</summary>
    public void KeepClearOf(RectTransform? panel)
    {
        if (panel == null || keepClear.Contains(panel)) return;
        keepClear.Add(panel);
        if (panelRects.Length < keepClear.Count) panelRects = new Rect[keepClear.Count * 2];
    }

    public IReadOnlyList<RectTransform> KeptClear => keepClear;

    /// <summary>
    /// Moves an arrow, with the distance under it, the shortest way to a spot on the screen where
    /// it covers none of the shown panels of <see cref="KeepClearOf"/>; an arrow with no such spot
    /// within a few steps is hidden for the frame.
    /// </summary>
    public void KeepClear(Indicator shown)
    {
        var arrow = shown.Image?.RectTransform;
        if (arrow == null) return;
        var screen = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
        // Screen rectangles run y down; the arrow's position is window pixels y up.
        var p = shown.Transform.Position;
        var at = new Vector2(p.X, screen.Y - p.Y);
        var own = arrow.ScreenRect;
        if (shown.DistanceText is { } text) own = Union(own, text.RectTransform.ScreenRect);
        var shape = new Rect(own.X - at.X, own.Y - at.Y, own.Width, own.Height);
        int count = 0;
        for (int i = 0; i < keepClear.Count; i++)
        {
            var panel = keepClear[i];
            if (!panel.IsAlive || !panel.SceneObject.ActiveInHierarchy) continue;
            panelRects[count++] = panel.ScreenRect;
        }
        if (!ClearSpot(at, shape, screen, panelRects.AsSpan(0, count), out var spot)) { shown.Show(false); return; }
        if (spot != at) shown.Transform.Position = new Vector3(spot.X, screen.Y - spot.Y, p.Z);
    }

    /// <summary>How far an arrow's drawing reaches from its position each way, window pixels.</summary>
    readonly record struct Reach(float Left, float Right, float Up, float Down);

    /// <summary>
    /// The nearest spot to <paramref name="at"/> (window pixels, y down) where a drawing of
    /// <paramref name="shape"/> (its rectangle round the spot) lies on the screen and off every one of <paramref name="panels"/>,
    /// each with <see cref="ClearGapPx"/> round it; false when none is found within a few steps.
    /// </summary>
    public static bool ClearSpot(Vector2 at, Rect shape, Vector2 screen, ReadOnlySpan<Rect> panels, out Vector2 spot)
    {
        var reach = new Reach(MathF.Max(0f, -shape.X), MathF.Max(0f, shape.XMax), MathF.Max(0f, -shape.Y), MathF.Max(0f, shape.YMax));
        Span<Vector2> spots = stackalloc Vector2[MaxSpots];
        spots[0] = OnScreen(at, reach, screen);
        int head = 0, tail = 1, levelEnd = 1, level = 0;
        float best = float.PositiveInfinity;
        spot = spots[0];
        while (head < tail)
        {
            if (head == levelEnd) { level++; levelEnd = tail; }
            var c = spots[head++];
            float d = Vector2.DistanceSquared(c, at);
            if (d >= best) continue;
            int hit = FirstCovered(c, reach, panels);
            if (hit < 0) { best = d; spot = c; continue; }
            if (level >= MaxSteps) continue;
            // Out past the covered panel, and any next to it, by each of its four sides.
            for (int side = 0; side < 4; side++) spots[tail++] = Sweep(c, side, hit, reach, screen, panels);
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>From <paramref name="c"/>, covering panel <paramref name="hit"/>, out by one side (up, down, left, right) until clear or at the screen's edge.</summary>
    static Vector2 Sweep(Vector2 c, int side, int hit, Reach reach, Vector2 screen, ReadOnlySpan<Rect> panels)
    {
        for (int n = 0; n <= panels.Length && hit >= 0; n++)
        {
            var r = panels[hit];
            var next = OnScreen(side switch
            {
                0 => new Vector2(c.X, r.Y - ClearGapPx - reach.Down),
                1 => new Vector2(c.X, r.YMax + ClearGapPx + reach.Up),
                2 => new Vector2(r.X - ClearGapPx - reach.Right, c.Y),
                _ => new Vector2(r.XMax + ClearGapPx + reach.Left, c.Y),
            }, reach, screen);
            if (next == c) break;
            c = next;
            hit = FirstCovered(c, reach, panels);
        }
        return c;
    }

    static int FirstCovered(Vector2 c, Reach reach, ReadOnlySpan<Rect> panels)
    {
        float x0 = c.X - reach.Left - ClearGapPx, x1 = c.X + reach.Right + ClearGapPx;
        float y0 = c.Y - reach.Up - ClearGapPx, y1 = c.Y + reach.Down + ClearGapPx;
        for (int i = 0; i < panels.Length; i++)
        {
            var r = panels[i];
            // Compared with a little slack, so a spot stepped to just beside a panel counts as clear of it.
            if (x1 > r.X + 0.01f && x0 < r.XMax - 0.01f && y1 > r.Y + 0.01f && y0 < r.YMax - 0.01f) return i;
        }
        return -1;
    }

    static Vector2 OnScreen(Vector2 c, Reach reach, Vector2 screen)
    {
        float minX = reach.Left + ClearGapPx, maxX = screen.X - reach.Right - ClearGapPx;
        float minY = reach.Up + ClearGapPx, maxY = screen.Y - reach.Down - ClearGapPx;
        return new Vector2(minX <= maxX ? Math.Clamp(c.X, minX, maxX) : screen.X * 0.5f, minY <= maxY ? Math.Clamp(c.Y, minY, maxY) : screen.Y * 0.5f);
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    /// <summary>Marks opponent car <paramref name="car"/>: an arrow target and a place label.</summary>
    public void AddOpponent(QORACarControllerAI car)
    {
        var target = car.SceneObject.AddComponent<IndicatorTarget>();
        target.NeedArrowIndicator = true;
        target.NeedBoxIndicator = false;
        target.NeedDistanceText = true;
        target.TargetColor = new Color(0.85f, 0.2f, 0.15f, 0.92f);
        if (labels == null) return;
        var tag = HudKit.Panel("Place_" + car.Name, labels, new Vector2(0, 0), new Vector2(58, 30), Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.8f), 10);
        tag.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var text = HudKit.Text("PlaceText", tag.RectTransform, "", 18, TextAnchor.MiddleCenter, HudKit.Accent);
        var label = car.SceneObject.AddComponent<AIPosition>();
        label.Ai = car;
        label.hexagon = tag.Transform;
        label.positionText = text;
        tag.SceneObject.SetActive(false);
        label.plate = tag.SceneObject;
    }
}
