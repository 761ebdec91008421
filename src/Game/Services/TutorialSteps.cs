namespace Game.Services;

/// <summary>The guided first play, in order; saved in the player record by value (8 is passed).</summary>
public enum TutorialSteps
{
    Movement = 0,
    ToTarget = 1,
    OpenBoosterSelection = 2,
    SelectCard = 3,
    AcceptSelection = 4,
    StartTraining = 5,
    TryAbility = 6,
    Win = 7,
    Done = 8,
}
