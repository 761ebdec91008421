namespace Game.Players;

/// <summary>Who a tower, gun or painter plays for. The value is also the team's place in the bank.</summary>
public enum Team
{
    Neutrals = 0,
    Player = 1,
    Bot1 = 2,
    Bot2 = 3,
    Bot3 = 4,
}
