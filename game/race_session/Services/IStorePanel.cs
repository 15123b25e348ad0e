namespace TenRivals.RaceSession;

/// <summary>The store panel as the part shop opens it (tab 0 coins, 1 fuel, 3 parts); the menu's store implements it.</summary>
public interface IStorePanel
{
    void SetStore(int tab);
}
