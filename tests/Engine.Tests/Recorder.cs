using Engine;

namespace Engine.Tests;

/// <summary>A component that writes every lifecycle call it gets into a shared list.</summary>
public class Recorder : Component
{
    public CallLog? Calls = NextCalls;
    public string Label = NextLabel;

    // Set before AddComponent, so that the calls made inside it are recorded too.
    public static CallLog? NextCalls;
    public static string NextLabel = "";
    public Action<Recorder>? OnFrameAction;
    public Action<Recorder>? OnStartAction;

    void Add(string what) => Calls?.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnStart()
    {
        Add("start");
        OnStartAction?.Invoke(this);
    }
    protected internal override void OnPhysicsStep() => Add("physics");
    protected internal override void OnFrame()
    {
        Add("frame");
        OnFrameAction?.Invoke(this);
    }
    protected internal override void OnLateFrame() => Add("late");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroy() => Add("destroy");
}
