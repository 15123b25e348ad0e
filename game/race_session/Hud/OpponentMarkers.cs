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

    /// <summary>HUD panels along the bottom that the arrows never cover (the speed read-out, the driving keys).</summary>
    public readonly RectTransform?[] keepClear = new RectTransform?[2];
    /// <summary>Gap kept between an arrow and those panels, window pixels.</summary>
    const float ClearGapPx = 8f;

    /// <summary>Room the distance text under an arrow takes, window pixels.</summary>
    const float DistanceTextPx = 22f;

    /// <summary>
    /// An arrow that would sit on one of <see cref="keepClear"/> moves up to just above it, at the
    /// same x; an arrow at the bottom edge rises until its distance text is on the screen.
    /// </summary>
    public void KeepClear(Indicator shown)
    {
        var arrow = shown.Image?.RectTransform;
        if (arrow == null) return;
        var screen = UiSystem.Current?.ScreenSize ?? UiSystem.DefaultScreenSize;
        var own = arrow.ScreenRect;
        // Screen rectangles run y down; the arrow's position is window pixels y up.
        float halfH = own.Height * 0.5f, halfW = own.Width * 0.5f;
        var p = shown.Transform.Position;
        float x = p.X, yDown = screen.Y - p.Y;
        bool moved = false;
        float lowest = screen.Y - ClearGapPx - halfH - DistanceTextPx;
        if (yDown > lowest) { yDown = lowest; moved = true; }
        for (int i = 0; i < keepClear.Length; i++)
        {
            var clear = keepClear[i];
            if (clear == null || !clear.SceneObject.ActiveInHierarchy) continue;
            var panel = clear.ScreenRect;
            bool overlaps = x + halfW > panel.X - ClearGapPx && x - halfW < panel.XMax + ClearGapPx
                && yDown + halfH > panel.Y - ClearGapPx && yDown - halfH < panel.YMax + ClearGapPx;
            if (!overlaps) continue;
            yDown = panel.Y - ClearGapPx - halfH;
            moved = true;
        }
        if (moved) shown.Transform.Position = new System.Numerics.Vector3(x, screen.Y - yDown, p.Z);
    }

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
