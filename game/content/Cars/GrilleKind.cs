namespace TenRivals.Content.Cars;

/// <summary>Front grille: none (a closed nose), a slot, a wide grille, or a tall mesh.</summary>
public enum GrilleKind
{
    None,
    Slot,
    Wide,
    Mesh,
}
