using Game.Audio;
using Game.Datax;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>Opening a chest from a screen: the boosters are granted and the chest removed in one save, then the booster present screen shows them.</summary>
internal static class ChestOpening
{
    /// <returns>False when nothing was opened (already opened, still locked, or the disk refused): the screen stays as it is.</returns>
    public static bool OpenAndPresent(ChestService chests, ChestItem chest, UIService? ui)
    {
        var granted = chests.Open(chest);
        if (granted.Count == 0) return false;
        GameSounds.Play(SoundKind.ChestOpen);
        // The present screen shows this grant instead of granting again; with no screen to show it, none is left waiting.
        if (DI.GetService<BoosterService>() is { } boosters) boosters.PresentedGrant = ui is null ? null : granted;
        ui?.PresentBooster();
        return true;
    }
}
