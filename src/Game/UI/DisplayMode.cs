namespace Game.UI;

/// <summary>What a <see cref="MoneyPanel"/> follows.</summary>
public enum DisplayMode
{
    /// <summary>The money balance.</summary>
    AccountListener = 0,

    /// <summary>The match reward not yet credited.</summary>
    MoneyScoreListener = 1,

    /// <summary>Text set by the panel's owner only.</summary>
    TextField = 2,

    CrystalListener = 3,
    CrystalScoreListener = 4,
}
