using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// A dot over each car of the race on the minimap, where its camera sees the car: from high
/// above a car is a speck of a few pixels, the player's dot is the accent colour.
/// </summary>
[ExecutionOrder(1000)]
public sealed class MiniMapBlips : Behaviour
{
    /// <summary>Most cars a race holds.</summary>
    public const int MaxCars = 12;
    const float DotPx = 12f, PlayerDotPx = 15f;
    static readonly Color RivalColour = new(0.95f, 0.25f, 0.2f, 1f);

    public Platform.Rendering.Camera? mapCamera;
    public RectTransform? picture;
    [NotCloned] readonly RectTransform[] dots = new RectTransform[MaxCars];

    /// <summary>Dots for every car under <paramref name="picture"/>, hidden until their cars race.</summary>
    public static MiniMapBlips Build(RectTransform picture, Platform.Rendering.Camera camera)
    {
        var blips = picture.SceneObject.AddComponent<MiniMapBlips>();
        blips.picture = picture;
        blips.mapCamera = camera;
        // Drawn back to front: the player's dot, made first, would sit under the others, so it is made last.
        for (int i = MaxCars - 1; i >= 0; i--)
        {
            var dot = Ui.Create<Image>("Blip" + i, picture);
            dot.Sprite = SpriteFactory.RoundedPanel(8);
            dot.Type = ImageType.Sliced;
            dot.Color = i == 0 ? HudKit.Accent : RivalColour;
            dot.RaycastTarget = false;
            float size = i == 0 ? PlayerDotPx : DotPx;
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
            dot.SceneObject.SetActive(false);
            blips.dots[i] = dot.RectTransform;
        }
        return blips;
    }

    public RectTransform Dot(int car) => dots[car];


    protected override void LateUpdate()
    {
        var gm = GameManager.instance;
        if (mapCamera == null || picture == null || gm == null) return;
        // Only seen: without a picture (a headless race) the dots are left as they are.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        var cars = gm.qoraPlayerList;
        var size = picture.Size;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            bool shown = false;
            if (i < cars.Count && cars[i] != null && cars[i].IsAlive && cars[i].SceneObject.ActiveInHierarchy)
            {
                var v = mapCamera.WorldToViewportPoint(cars[i].Transform.Position);
                shown = v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
                if (shown)
                {
                    var at = new Vector2((v.X - 0.5f) * size.X, (0.5f - v.Y) * size.Y);
                    if (dot.AnchoredPosition != at) dot.AnchoredPosition = at;
                }
            }
            if (dot.SceneObject.ActiveSelf != shown) dot.SceneObject.SetActive(shown);
        }
    }
}
