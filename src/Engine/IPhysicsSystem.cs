namespace Engine;

/// <summary>A world-wide system stepped once per physics step (collision detection, for instance).</summary>
public interface IPhysicsSystem
{
    void Step(float deltaTime);
}
