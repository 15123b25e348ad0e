
namespace TenRivals.Services;

/// <summary>A career rival as the reminders see it: which rival, and whether the career list has opened it.</summary>
public interface IReminderRival
{
    Rivals rival { get; }
    bool isUnlocked { get; }
}
