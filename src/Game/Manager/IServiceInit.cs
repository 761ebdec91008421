namespace Game.Manager;

/// <summary>Every service has it: called on the frame after registration.</summary>
public interface IServiceInit
{
    void Init();
}
