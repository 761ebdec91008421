namespace Game.Audio;

/// <summary>Every sound the game makes.</summary>
public enum SoundKind
{
    CannonShot,
    LaserShot,
    MortarShot,
    MissileLaunch,
    Blast,
    TowerCaptured,
    Win,
    Loss,
    Click,
    Coins,
    ChestOpen,

    /// <summary>Loops seamlessly: every note ends inside the clip.</summary>
    MatchMusic,

    /// <summary>Loops seamlessly: every note ends inside the clip.</summary>
    MapMusic,
}
