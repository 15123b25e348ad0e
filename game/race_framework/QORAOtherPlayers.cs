namespace QORA.Game;

/// <summary>Superseded by <see cref="QORAPlayerSettings"/>; nothing creates or reads it.</summary>
[Obsolete("Use QORAPlayerSettings.")]
[Serializable]
public class QORAOtherPlayers
{
}
