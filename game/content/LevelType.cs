namespace TenRivals.Content;

/// <summary>Race mode of a level; travels between scenes by name.</summary>
public enum LevelType { Sprint = 0, Circuit = 1, TimeTrial = 2, SpeedCam = 3, LapKnockOut = 4, Drift = 5, ChaseRival = 6, CatchUp = 7 }
