namespace Game.Datax;

/// <summary>Where a held chest stands; stored in saves by its 32-bit value.</summary>
public enum ChestState
{
    /// <summary>Waits for the player to start its timer.</summary>
    CanStartTimer = 0,
    CanOpen = 1,
    OpeningTimer = 2,

    /// <summary>Another chest's timer runs; this one must wait.</summary>
    WaitAnother = 3,
}
