namespace TenRivals.Content;

/// <summary>Whether a level's objectives can be improved by racing it again.</summary>
public enum Replayability { Replayable = 0, NotReplayable = 1 }
