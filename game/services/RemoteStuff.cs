namespace TenRivals.Services;

/// <summary>Which remote reward amount a label shows.</summary>
public enum RemoteStuff { Coin = 0, Fuel = 1 }
