namespace Game.Manager;

public interface IServiceDisable
{
    /// <summary>When the frame driver is disabled, and when the service is removed or replaced.</summary>
    void Disable();
}
