using Game.Manager;

namespace Game.Map;

/// <summary>
/// The position the map last showed, in memory only. A map loaded again at the same position (after a chest
/// opened from its start screen, say) shows the region already won and the character already arrived: the
/// walk and the change of colour belong to the first look after a win.
/// </summary>
public sealed class MapVisit : IData
{
    public int World;
    public int Level;
}
