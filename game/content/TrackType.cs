namespace TenRivals.Content;

/// <summary>The four track types, by track index.</summary>
public enum TrackType { Forest = 0, Desert = 1, City = 2, Snow = 3 }

/// <summary>Day or night dressing.</summary>
public enum TrackMode { Day = 0, Night = 1 }

/// <summary>Long or short course of a layout.</summary>
public enum LevelSize { Long = 0, Short = 1 }
