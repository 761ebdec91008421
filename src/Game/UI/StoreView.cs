using System.Collections;
using Engine;
using Game.Manager;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The upgrade panel that slides in over the store. A bubble on its open button shows while some row offers
/// an affordable level. Input is off while the panel is open, as for any window that covers the game.
/// </summary>
public sealed class StoreView : Component
{
    public const float SlideSeconds = 0.3f;

    public Widget? storeWindow;
    public GameObject? notificationBubble;
    public cButton? openButton;
    public cButton? closeButton;
    public List<StoreViewItem> itemsUI = new();

    /// <summary>The panel's x (its anchored position) when closed; open it sits mirrored, at −x.</summary>
    float closePosition;
    float openPosition;
    InputService? input;
    Routine? _slide;

    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        input = DI.GetService<InputService>();
        if (storeWindow is not null) closePosition = storeWindow.Rect.AnchoredPosition.X;
        openPosition = -closePosition;
        openButton?.onUp.Add(OpenStore);
        closeButton?.onDown.Add(Close);
        Notification(false);
    }

    protected override void OnFrame() => Notification(itemsUI.Any(row => row.notify));

    // Leaving the store with the panel open must not leave the game without input.
    protected override void OnDisable()
    {
        if (IsOpen) input?.Activate();
        IsOpen = false;
    }

    public void OpenStore()
    {
        if (IsOpen) return;
        IsOpen = true;
        input?.Deactivate();
        Slide(openPosition);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        input?.Activate();
        Slide(closePosition);
    }

    public void Notification(bool b) => notificationBubble?.SetActive(b);

    void Slide(float to)
    {
        if (storeWindow is null) return;
        StopRoutine(_slide);
        _slide = StartRoutine(Move(storeWindow, to));
    }

    static IEnumerator Move(Widget panel, float to)
    {
        float from = panel.Rect.AnchoredPosition.X;
        for (float t = 0; t < SlideSeconds; t += Time.DeltaTime)
        {
            SetX(panel, from + (to - from) * t / SlideSeconds);
            yield return null;
        }
        SetX(panel, to);
    }

    static void SetX(Widget panel, float x)
    {
        var rect = panel.Rect;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        panel.Rect = rect;
    }
}
