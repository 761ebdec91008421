namespace Game.Datax;

/// <summary>A held chest and its opening timer.</summary>
[Serializable]
public class ChestItem
{
    public ChestState State;

    /// <summary>Wall-clock moment the opening timer ends; default while no timer was started.</summary>
    public DateTime OpeningEndTime;
    public float OpenDelayInSec;

    public ChestItem(ChestState state, DateTime openinEndTime, float openDelayInSec)
    {
        State = state;
        OpeningEndTime = openinEndTime;
        OpenDelayInSec = openDelayInSec;
    }
}
