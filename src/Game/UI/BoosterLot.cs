using System.Globalization;
using Engine;
using Game.Datax;

namespace Game.UI;

/// <summary>A booster card: the skill's picture, name and description, and how many of it there are.</summary>
public sealed class BoosterLot : Component
{
    public bool WithGodrays;

    /// <summary>The frame's colour while the card is the chosen one.</summary>
    public Color SelectionColor = new(1f, 0.8f, 0.2f);

    public UIImage? Frame;

    /// <summary>A glow behind the card; shown exactly when <see cref="WithGodrays"/>.</summary>
    public GameObject? Godrays;

    public UIIcon? Icon;
    public UIText? Title;
    public UIText? Discription;
    public UIText? Count;

    Skills _skill;

    public Skills Skill => _skill;

    public void Init(BoosterCardData data, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        _skill = data.Skill;
        if (Icon is not null) Icon.Kind = data.Icon;
        if (Title is not null) Title.Text = data.Title;
        if (Discription is not null) Discription.Text = data.Description;
        if (Count is not null) Count.Text = count.ToString(CultureInfo.InvariantCulture);
        Godrays?.SetActive(WithGodrays);
    }

    public void Select()
    {
        if (Frame is not null) Frame.Color = SelectionColor;
    }

    public void Deselect()
    {
        if (Frame is not null) Frame.Color = Color.White;
    }
}
