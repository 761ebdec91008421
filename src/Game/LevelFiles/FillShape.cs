namespace Game.LevelFiles;

/// <summary>The shape of a tower's starting territory marker.</summary>
public enum FillShape
{
    Circle,
    Square,
}
