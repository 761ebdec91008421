namespace Game.Manager;

/// <summary>Marker of a data record the registry accepts.</summary>
public interface IData
{
}
