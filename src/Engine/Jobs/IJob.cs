namespace Engine;

/// <summary>A job body run once on a worker thread.</summary>
public interface IJob
{
    void Execute();
}
