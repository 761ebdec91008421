using Engine;
using Game.Manager;

namespace Game.UI;

/// <summary>Shows one skin large, as an icon render of its model; closing it goes on with the screens of the level.</summary>
public sealed class SkinScreen : Component, IGoesOnByItself
{
    public cButton? close;
    public UIText? mainText;
    public UIRenderImage? ri;
    public GameObject? skinPref;

    /// <summary>Seconds after it appears at which the screen closes itself (autoplayed runs); 0: it waits.</summary>
    public float AutoContinueSeconds;

    float IGoesOnByItself.AutoContinueSeconds { get => AutoContinueSeconds; set => AutoContinueSeconds = value; }

    readonly PressBinding _close = new(() => DI.GetService<UIService>()?.UXCarousell());
    Transform? _iconSetup;

    protected override void OnStart()
    {
        IconInin();
        _close.Bind(close?.Button);
        _close.PressAfter(this, AutoContinueSeconds);
    }

    protected override void OnDestroy()
    {
        _close.Unbind();
        StoreSkinLook.Release(_iconSetup);
    }

    public void IconInin()
    {
        if (skinPref is null || ri is null) return;
        (_iconSetup, ri.Camera) = StoreSkinLook.ModelIcon("Skin icon", skinPref);
    }

    public void Destroing() => GameObject.Destroy();
}
