using Platform.Core;
using Platform.Ui;

namespace TenRivals.Career.Menu;

public sealed partial class LevelManager
{
    /// <summary>One rival's card on the career map.</summary>
    public sealed class RivalSlot
    {
        public Button button = null!;
        public Image slotImage = null!;
        public Image nameHolder = null!;
        public Label nameText = null!;
        public Image portrait = null!, emblem = null!, car = null!, background = null!;
        public Label progressText = null!;
        /// <summary>The name of the rival's car, under its picture.</summary>
        public Label? carName;
        public Image bottomShadow = null!;
        public Image lockPlate = null!;
        public Image lockIcon = null!;
        public SceneObject selectedBorder = null!;
    }

    /// <summary>One level button of the level map.</summary>
    public sealed class LevelButton
    {
        public Button button = null!;
        public Image image = null!;
        public Image icon = null!;
        public Label text = null!;
        /// <summary>Paid wins left ("X3"), shown while some but not all were used.</summary>
        public SceneObject rewardBadge = null!;
        public Label rewardBadgeText = null!;
        /// <summary>The mark of a level whose paid wins are used up.</summary>
        public SceneObject completedImage = null!;
    }

    /// <summary>The path segment from level button i to i + 1: its locked look and its coloured line.</summary>
    public sealed class LevelLine
    {
        public Image locked = null!;
        public Image[] lines = System.Array.Empty<Image>();
    }

    /// <summary>One owned car's slot in car select.</summary>
    public sealed class CarSlot
    {
        public SceneObject root = null!;
        public Button button = null!;
        public Label nameText = null!;
        public Label prText = null!;
        public SceneObject upgradeNeeded = null!, maxLevelReached = null!, notRecomended = null!;
    }
}
