namespace Game.Manager;

public interface IServiceRun
{
    /// <summary>Once per rendered frame.</summary>
    void Run();
}
