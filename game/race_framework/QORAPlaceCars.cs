using Platform.Core;

namespace QORA.Game;

/// <summary>
/// The race scene's placement singleton: the grid (slot transforms and one used flag per slot) and
/// the car lists it places from. When created it runs <see cref="PlaceCarsAutomatically"/>, which
/// first hands the race settings to the other race objects. Spawning, registration, removal and
/// restart are added by their own files.
/// </summary>
public partial class QORAPlaceCars : QORAMonobehaviorSingleton<QORAPlaceCars>
{
    /// <summary>Field size before the limits of a set-up.</summary>
    public const int UnlimitedCars = 100;

    /// <summary>Human cars placed so far.</summary>
    public int playerCounts { get; private set; }
    /// <summary>Next pit to assign.</summary>
    public int pitNumber { get; private set; }
    /// <summary>Field size after the limits of the set-up.</summary>
    public int maxCars { get; private set; }
    /// <summary>Slot of the last car placed.</summary>
    public int lastGridPosition { get; private set; }
    /// <summary>One flag per grid slot; slot i is entry i + 1 of the grid list.</summary>
    public bool[]? usedGridPosition { get; private set; }
    /// <summary>Resource paths of cop, player and AI templates.</summary>
    public List<string>? copCarsList { get; private set; }
    public List<string>? carsList { get; private set; }
    public List<string>? aiCarsList { get; private set; }
    /// <summary>Container of the standing-start grid slots.</summary>
    public Transform? gridPositionsCars;
    /// <summary>Container of the rolling-start grid slots (may be absent).</summary>
    public Transform? gridPositionsCarsRollingStart;
    Transform[]? _gridPositions;
    /// <summary>Slot index per car position of the automatic placement.</summary>
    public List<int> randomPos = new();
    /// <summary>Loaded templates of the automatic placement.</summary>
    public List<EngineObject> playersCarObjectList = new(), copsCarObjectList = new(), aiCarObjectList = new();

    /// <summary>The grid list, read once for the life of the placement object.</summary>
    public Transform[] gridPositions => _gridPositions ??= GetGridPositions();

    /// <summary>
    /// The grid list: the container first, then its active descendants in scene order. The
    /// rolling-start container is used for a rolling start when it holds at least one slot.
    /// </summary>
    public Transform[] GetGridPositions()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings != null && settings.raceStartType == QORALevelLoadVariables.RaceStartType.Rolling && gridPositionsCarsRollingStart.Exists())
        {
            var rolling = GridList(gridPositionsCarsRollingStart);
            if (rolling.Length >= 2) return rolling;
        }
        return GridList(gridPositionsCars);
    }

    static Transform[] GridList(Transform? container)
    {
        if (!container.Exists()) return Array.Empty<Transform>();
        return container!.SceneObject.GetComponentsInChildren<Transform>();
    }

    /// <summary>Does not store itself as the instance (it is found on first use); places the field.</summary>
    protected override void Awake() => PlaceCarsAutomatically();

    /// <summary>
    /// The set-up step, then, unless the settings place the cars manually or a set-up check fails,
    /// the automatic placement of the whole field.
    /// </summary>
    void PlaceCarsAutomatically()
    {
        InitializeAllFromLevelloadObjectSettings();
        if (!ValidateNeededInstances() || !ValidateDriversNamesLength()) return;
        if (QORALevelLoadVariables.Instance!.instantiateCarsManually) return;
        PlaceFieldFromSettings();
    }

    /// <summary>Builds the whole field from the settings (added by the automatic placement's file).</summary>
    partial void PlaceFieldFromSettings();
}
