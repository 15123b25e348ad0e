namespace TenRivals.Content.Cars;

/// <summary>The kind of car a body reads as; a label for menus and the gallery (the shape itself comes from the proportions and features).</summary>
public enum CarBodyStyle
{
    Hatchback,
    Saloon,
    Estate,
    Coupe,
    Muscle,
    Rally,
    Pickup,
    Sports,
    GrandTourer,
    Hyper,
    Roadster,
    HotVan,
}
