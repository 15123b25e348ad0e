namespace Platform.Vehicles;

/// <summary>Whether a car's engine sound plays.</summary>
public enum EngineAudioMode { Off, On }
