namespace Game.Manager;

public interface IServiceFixedRun
{
    /// <summary>Once per physics step.</summary>
    void FixedRun();
}
