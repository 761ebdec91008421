using System.Globalization;
using Engine;
using Game.Utilits;

namespace Game.UI;

/// <summary>A number shown on an interface text, an in-scene text or both, that can count to a new value.</summary>
public sealed class CounterView : Component
{
    /// <summary>Units counted per second.</summary>
    public const float CountSpeed = 80f;

    public UIText? viewTextUI;
    public TextMesh? viewTextScene;
    float prevValue;
    Routine? _listener;
    Routine? _count;

    public void Init(float value) => DisplayValue(value, false);

    public void DisplayValue(float value, bool formated)
    {
        Show(formated ? CommonFunctions.Format(value) : value.ToString(CultureInfo.InvariantCulture));
        prevValue = value;
        Listen(value);
    }

    /// <summary>The whole number followed by <paramref name="text"/>, say a unit.</summary>
    public void DisplayValue(int value, string text) => Show(value.ToString(CultureInfo.InvariantCulture) + text);

    public void InitListening(float value)
    {
        prevValue = value;
        Listen(value);
    }

    /// <summary>Counts from the value shown last to <paramref name="value"/>, <see cref="CountSpeed"/> a second.</summary>
    public void DisplayValueCount(float value)
    {
        // A new target: the listener of the old one would count straight back to it afterwards.
        StopRoutine(_listener);
        StopRoutine(_count);
        _listener = null;
        _count = StartRoutine(NumberCount.Run(Show, prevValue, value, (value - prevValue) / CountSpeed, () =>
        {
            prevValue = value;
            _count = null;
        }));
    }

    protected override void OnDisable()
    {
        StopRoutine(_listener);
        StopRoutine(_count);
        _listener = _count = null;
    }

    // Once the value shown last is moved away from v, count back to v.
    void Listen(float v)
    {
        StopRoutine(_listener);
        _listener = CommonFunctions.ReactiveListener(this, () => prevValue == v, () => DisplayValueCount(v));
    }

    void Show(string text)
    {
        if (viewTextUI is not null) viewTextUI.Text = text;
        if (viewTextScene is not null) viewTextScene.Text = text;
    }
}
