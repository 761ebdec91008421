namespace Game.Managment;

/// <summary>Arithmetic of ladder positions (levels and worlds, counted from 1).</summary>
public static class LevelLadder
{
    /// <summary>
    /// The position after <paramref name="position"/>. The last representable position is the end of the
    /// ladder: advancing past it stays there instead of wrapping round to a negative level.
    /// </summary>
    public static int Next(int position) => position == int.MaxValue ? position : position + 1;
}
