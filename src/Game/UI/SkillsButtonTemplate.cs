using Engine;
using Game.Datax;
using static Game.UI.ScreenParts;

namespace Game.UI;

/// <summary>
/// Builds the match display's booster at the bottom right, left of the level's bombing button: the active
/// button and the passive indicator on the same spot, both hidden until the match's booster picks one, and the
/// booster's name over them.
/// </summary>
public static class SkillsButtonTemplate
{
    const float Side = 88f;

    static readonly UIRect Place = Box(1, 0, -224, 24, Side, Side, pivotX: 1, pivotY: 0);
    static readonly UIRect TitlePlace = Box(1, 0, -224 - Side / 2, 24 + Side + 4, 180, 28, pivotX: 0.5f, pivotY: 0);

    public static SkillsButton Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = Child("Skills", parent);
        var skills = go.AddComponent<SkillsButton>();

        var button = IconButton("Active", go, Place, IconKind.Booster);
        skills.ActiveButton = button.GameObject.AddComponent<cButton>();
        skills.ActiveIcon = button.GameObject.GetComponentInChildren<UIIcon>();
        skills.ActiveCool = Overlay(button.GameObject, button.CornerRadius);
        button.GameObject.SetActive(false);

        var indicator = Image("Passive", go, Place, new Color(0.17f, 0.21f, 0.29f, 0.94f), Side * 0.25f);
        skills.PassiveIndicator = indicator.GameObject;
        skills.PassiveIcon = Icon("Icon", indicator.GameObject, UIRect.Stretch(new(0, 0), new(1, 1), new(8, 8), new(-8, -8)), IconKind.Booster);
        skills.PassiveCool = Overlay(indicator.GameObject, indicator.CornerRadius);
        indicator.GameObject.SetActive(false);

        skills.Title = Text("Title", go, TitlePlace, "", 22f);
        skills.Title.GameObject.SetActive(false);
        return skills;
    }

    /// <summary>A dark cover over the picture that shrinks from the top as the cooldown runs out.</summary>
    static UIImage Overlay(GameObject parent, float radius)
    {
        var cool = Image("Cooldown", parent, UIRect.Fill, new Color(0f, 0f, 0f, 0.6f), radius);
        cool.FillMethod = UIFillMethod.Vertical;
        cool.FillAmount = 0f;
        return cool;
    }
}
