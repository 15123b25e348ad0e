namespace Platform.Vehicles;

/// <summary>How a car is steered on a touch screen.</summary>
public enum MobileControlType { TouchButtons, Tilt, SteeringWheel, Joystick }
