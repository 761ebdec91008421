namespace Engine;

/// <summary>A job body run once per index of a range, possibly on several threads at once.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
