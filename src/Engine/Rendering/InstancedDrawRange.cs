namespace Engine;

/// <summary>A run of consecutive draw commands of one answer that share filter settings.</summary>
public struct InstancedDrawRange
{
    public int DrawCommandsBegin;
    public int DrawCommandsCount;
    public InstancedFilterSettings Filter;
}
