namespace TenRivals.Content.Cars;

/// <summary>What sits on the tail: nothing, a lip on the boot edge, a kicked-up ducktail, a roof spoiler over the hatch, a wing on struts, or a tall wing with end plates.</summary>
public enum SpoilerKind
{
    None,
    Lip,
    Ducktail,
    Roof,
    Wing,
    HighWing,
}
