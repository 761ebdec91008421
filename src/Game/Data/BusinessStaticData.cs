using Game.Manager;

namespace Game.Datax;

/// <summary>Designer payment rules.</summary>
[Serializable]
public class BusinessStaticData : Data
{
    /// <summary>Money per reward unit.</summary>
    public float Payment = 1f;

    /// <summary>Authored but not applied anywhere.</summary>
    public float Mult = 1f;
}
