namespace Game.Manager;

/// <summary>Marker of everything the registry accepts as a service.</summary>
public interface IService
{
}
