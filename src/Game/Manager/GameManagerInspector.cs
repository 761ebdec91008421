using Engine;

namespace Game.Manager;

/// <summary>Keeps one designated object alive across scene loads.</summary>
public sealed class GameManagerInspector : Component
{
    /// <summary>Root object to keep; may be left empty.</summary>
    public GameObject? doNotReload;

    protected override void OnStart()
    {
        if (doNotReload is not null) GameObject.World!.KeepAcrossScenes(doNotReload);
    }
}
