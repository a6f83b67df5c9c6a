namespace Tintora.Model;

/// <summary>The skin unlock conditions the player has met, stored as JSON under "conditions_isachieved".</summary>
public sealed class ConditionsAchieveds
{
    /// <summary>How many unlock conditions there are; condition k unlocks skin k.</summary>
    public const int CONDITION_COUNT = 16;

    // The stored JSON member is named after this field, so it keeps the lower-case name saved profiles use.
    /// <summary>Entry i is true when condition i + 1 has been met; condition 1 is met from the start.</summary>
    public bool[] isAchieveds = CreateDefault();

    private static bool[] CreateDefault()
    {
        var met = new bool[CONDITION_COUNT];
        met[0] = true;
        return met;
    }
}
