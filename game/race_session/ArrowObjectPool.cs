using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The pool of opponent arrows: one arrow per opponent, made while the race is set up (or on the
/// pool's first frame, if nobody filled it before) and never grown.
/// </summary>
public sealed class ArrowObjectPool : Behaviour
{
    public static ArrowObjectPool? current;
    public SceneObject? pooledObject;
    public int pooledAmount = 1;
    public bool willGrow = true;
    [NotCloned] public List<SceneObject> pooledObjects = new();

    protected override void Awake() => current = this;

    protected override void Start() => Fill();

    /// <summary>Makes the missing arrows now: at set-up, so the HUD's first race frame clones nothing.</summary>
    public void Fill()
    {
        if (pooledObject == null) return;
        Indicator.PrepareTexts();
        for (int i = pooledObjects.Count; i < pooledAmount; i++)
        {
            var copy = SceneObject.Instantiate(pooledObject, Transform);
            copy.SetActive(false);
            pooledObjects.Add(copy);
            var icon = copy.GetComponent<AIPointerIcon>();
            if (icon != null) icon.index = i;
        }
    }

    /// <summary>The arrow of opponent <paramref name="index"/>; none beyond the pool.</summary>
    public SceneObject? GetPooledObject(int index) => index >= 0 && index < pooledObjects.Count ? pooledObjects[index] : null;

    public void DeactivateAllPooledObjects()
    {
        foreach (var o in pooledObjects) o.SetActive(false);
    }

    /// <summary>
    /// The game's rule over the indicator kit: an opponent's arrow shows only for the car directly
    /// behind the player, and not from 200 m on.
    /// </summary>
    public static bool ShowsArrow(int targetPosition, int playerPosition, float distanceM) =>
        targetPosition == playerPosition + 1 && distanceM < MaxArrowDistanceM;

    public const float MaxArrowDistanceM = 200f;
}
