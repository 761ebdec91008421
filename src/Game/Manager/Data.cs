namespace Game.Manager;

/// <summary>Base of the persisted records; it adds no fields so that saved streams hold only the records' own.</summary>
[Serializable]
public abstract class Data : IData
{
}
