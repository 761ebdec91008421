using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// Builds the match display templates at the 1280×720 reference: the level and the territory bar at the top
/// centre, the standings at the top left, the timer, kills, money and the game speed at the top right, restart
/// (and "Autoplay" beside it while a bot plays for the player) at the bottom left, the match's booster bottom
/// right, the pause screen over all. The bombing strike is the level's own button (further right),
/// priced and switched by the level's content, so the display does not add a second one. The root itself is no widget, so the field between
/// the panels stays free for the player's drags.
/// </summary>
public static class MatchHudTemplate
{
    public const int LeaderboardRows = 4;
    const float BarWidth = 420f;
    const float StatWidth = 150f;

    /// <summary>The goal's bubble: in, shown, and out by three quarters of this.</summary>
    const float GoalSeconds = 8f;

    static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.72f);
    static readonly Color Track = new(0.2f, 0.22f, 0.28f, 0.9f);
    static readonly Color Light = new(0.96f, 0.97f, 1f);

    /// <summary>The usual display: the frame with the hard-level title, the bars, the standings and the strike.</summary>
    public static GameObject Custom()
    {
        var root = GameObject.CreateTemplate("CustomGameHUD");
        var hud = root.AddComponent<CustomGameHUD>();
        Frame(root, hud);
        // Beside the level number, in the top strip: over the arena a participant's bubble could cover it.
        var backing = Image(root, "Hard level", Box(new(0.5f, 1f), new(160, -36), new(170, 40), new(0f, 0.5f)), Panel, 12);
        var title = Text(backing.GameObject, "Text", "Hard level", UIRect.Fill, 26, TextAnchor.MiddleCenter);
        title.Color = new Color(1f, 0.35f, 0.3f);
        hud.HardLevelTitle = backing.GameObject;
        // Hidden until the display's first frame finds the level hard: the frame it appears in never shows it.
        backing.GameObject.SetActive(false);
        Standings(root);
        Controls(root, -178);
        hud.pauseScreen = PauseScreenTemplate.Build(root).pauseScreen;
        return root;
    }

    /// <summary>The frame without the hard-level title.</summary>
    public static GameObject Plain()
    {
        var root = GameObject.CreateTemplate("GameHUD");
        var hud = root.AddComponent<GameHUD>();
        Frame(root, hud);
        Standings(root);
        Controls(root, -178);
        hud.pauseScreen = PauseScreenTemplate.Build(root).pauseScreen;
        return root;
    }

    /// <summary>The bonus level's display: the bars, a greeting bubble and the skip control.</summary>
    public static GameObject Bonus()
    {
        var root = GameObject.CreateTemplate("BonusHUD");
        var hud = root.AddComponent<BonusHUD>();
        Bars(root);
        // The balance the bonus coins fly to, as the usual display shows it.
        var (money, amount) = Stat(root, "Money", -16, IconKind.Coin, "");
        var panel = money.AddComponent<MoneyPanel>();
        panel.Mode = DisplayMode.AccountListener;
        panel.MoneyText = amount;
        hud.moneyText = amount;
        Goal(root);
        // Bottom centre: the corners hold restart and the level's own buttons.
        var skip = Button(root, "Skip", "Skip", Box(new(0.5f, 0f), new(0, 24), new(180, 64), new(0.5f, 0f)));
        hud.skipButton = skip;
        var group = skip.GameObject.AddComponent<UIGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        hud.skip = group;
        hud.textReaction = Reaction("Bonus bubble", 3f, false);
        hud.moneyParticles = MoneyParticles.Flow(root, null, hud.moneyText);
        Controls(root, -70);
        hud.pauseScreen = PauseScreenTemplate.Build(root).pauseScreen;
        return root;
    }

    /// <summary>A floating text that rises and fades out; <see cref="BubbleUI"/> with the given life.</summary>
    public static GameObject Reaction(string name, float lifetime, bool moving)
    {
        var root = GameObject.CreateTemplate(name);
        var image = root.AddComponent<UIImage>();
        image.Rect = Box(new(0.5f, 0.5f), new(0, 120), new(360, 56));
        image.Color = Panel;
        image.CornerRadius = 16;
        image.PointerTarget = false;
        root.AddComponent<UIGroup>().Alpha = 0f;
        var bubble = root.AddComponent<BubbleUI>();
        bubble.textField = Text(root, "Text", "", UIRect.Fill, 28, TextAnchor.MiddleCenter);
        bubble.args = new BubbleArgs { lifetime = lifetime, withMoving = moving };
        return root;
    }

    static void Frame(GameObject root, GameHUD hud)
    {
        Bars(root);
        // Small and in the corner, so that it is not pressed by mistake, but still plainly a button.
        hud.Restart = ScreenParts.IconButton("Restart", root, Box(Vector2.Zero, new(20, 20), new(68, 68), Vector2.Zero), IconKind.Restart);
        var (money, amount) = Stat(root, "Money", -124, IconKind.Coin, "");
        var panel = money.AddComponent<MoneyPanel>();
        panel.Mode = DisplayMode.AccountListener;
        panel.MoneyText = amount;
        money.AddComponent<UIGroup>();
        hud.money = money;
        SkillsButtonTemplate.Build(root);
        Goal(root);
    }

    /// <summary>
    /// Low in the middle for the match's first seconds: what wins it. The participants' bubbles hang over the
    /// towers, so the top of the arena is theirs; the near edge stays clear (above a bonus level's skip).
    /// </summary>
    static void Goal(GameObject root)
    {
        var image = Image(root, "Goal", Box(new(0.5f, 0f), new(0, 104), new(640, 56), new(0.5f, 0f)), Panel, 16);
        image.GameObject.AddComponent<UIGroup>().Alpha = 0f;
        var bubble = image.GameObject.AddComponent<BubbleUI>();
        bubble.textField = Text(image.GameObject, "Text", "", UIRect.Fill, 28, TextAnchor.MiddleCenter);
        bubble.args = new BubbleArgs { lifetime = GoalSeconds, withMoving = false };
        root.AddComponent<GoalHint>().bubble = bubble;
    }

    /// <summary>The level number over one track with three stacked bars.</summary>
    static void Bars(GameObject root)
    {
        var indicator = root.AddComponent<FieldIndicator>();
        // Texts over the field sit on a backing, so that white or busy ground under them does not swallow them.
        var backing = Image(root, "Level", Box(new(0.5f, 1f), new(0, -12), new(180, 46), new(0.5f, 1f)), Panel, 12);
        indicator.LevelText = Text(backing.GameObject, "Text", "", UIRect.Fill, 34, TextAnchor.MiddleCenter);
        var track = Image(root, "Territory", Box(new(0.5f, 1f), new(0, -66), new(BarWidth, 26), new(0.5f, 1f)), Track, 8);
        // Bar i fills to the share of the teams up to i: the longest is drawn first, the player's last, on top.
        var bars = new UIImage[3];
        for (int i = bars.Length - 1; i >= 0; i--)
        {
            var bar = Image(track.GameObject, $"Bar {i}", UIRect.Fill, Light, 8);
            bar.FillMethod = UIFillMethod.Horizontal;
            bar.FillAmount = 0f;
            bars[i] = bar;
        }
        indicator.Bars.AddRange(bars);
        indicator.Track = track;
        indicator.TrackWidth = BarWidth;
    }

    /// <summary>The leaderboard, the timer, the kill count, the kill feed and the participant bubbles.</summary>
    static void Standings(GameObject root)
    {
        var io = root.AddComponent<GameHUD_IO>();
        io.Colors = [Panel, new Color(0.16f, 0.36f, 0.7f, 0.85f)];
        for (int i = 0; i < LeaderboardRows; i++)
        {
            var bg = Image(root, $"Row {i + 1}", Box(Vector2.UnitY, new(16, -16 - i * 44), new(300, 38), Vector2.UnitY), Panel, 10);
            var row = bg.GameObject.AddComponent<NameTable>();
            row.bg = bg;
            row.RacerColor = Image(bg.GameObject, "Colour", Box(new(0f, 0.5f), new(10, 0), new(18, 18), new(0f, 0.5f)), Light, 9);
            row.Text = Text(bg.GameObject, "Text", "", UIRect.Stretch(Vector2.Zero, Vector2.One, new(38, 0), new(-8, 0)), 22, TextAnchor.MiddleLeft);
            io.tables.Add(row);
        }
        // The timer's backing is its own object, so that a display without a timer hides both.
        var timer = Image(root, "Timer", Box(Vector2.One, new(-16, -16), new(StatWidth, 48), Vector2.One), Panel, 12);
        io.Timer = timer.GameObject.AddComponent<UITimer>();
        io.Timer.timerText = Text(timer.GameObject, "Time", "0:00", UIRect.Fill, 32, TextAnchor.MiddleCenter);
        io.FragsText = Stat(root, "Frags", -70, IconKind.Skull, "0").Value;

        var feed = GameObject.CreateChild("Kill feed", root.Transform);
        var list = feed.AddComponent<UIVerticalList>();
        list.Rect = Box(new(1f, 0.5f), new(-24, 60), new(320, 200), new(1f, 1f));
        list.Spacing = 6;
        list.ChildAlignment = TextAnchor.UpperRight;
        io.WhoKillWhomPivot = feed;
        io.WhoKillWhomTemplate = KillLine();
        io.PlayerInfoTemplate = InfoBubble();
    }

    /// <summary>A figure under the timer on a backing of its own: its picture on the left, the number on the right.</summary>
    static (GameObject Backing, UIText Value) Stat(GameObject root, string name, float y, IconKind kind, string text)
    {
        var backing = Image(root, name, Box(Vector2.One, new(-16, y), new(StatWidth, 46), Vector2.One), Panel, 12).GameObject;
        ScreenParts.Icon(kind.ToString(), backing, Box(new(0f, 0.5f), new(8, 0), new(36, 36), new(0f, 0.5f)), kind);
        var value = Text(backing, "Value", text, UIRect.Stretch(Vector2.Zero, Vector2.One, new(48, 0), new(-12, 0)), 28, TextAnchor.MiddleRight);
        return (backing, value);
    }

    static GameObject KillLine()
    {
        var line = Reaction("Kill", 3f, false);
        var image = line.GetComponent<UIImage>()!;
        image.Rect = Box(Vector2.Zero, Vector2.Zero, new(320, 34), Vector2.Zero);
        line.GetComponent<BubbleUI>()!.textField!.FontSize = 20;
        return line;
    }

    /// <summary>
    /// The bubble over a participant: its name over a backing with its hit points and its share of the field,
    /// held well above the followed point so that the tower's own hit-point label under it stays in sight.
    /// </summary>
    internal static GameObject InfoBubble()
    {
        var root = GameObject.CreateTemplate("Racer info");
        var image = root.AddComponent<UIImage>();
        image.Rect = Box(Vector2.Zero, Vector2.Zero, new(150, 32), new(0.5f, 0f));
        image.Color = Panel;
        image.CornerRadius = 10;
        image.PointerTarget = false;
        root.AddComponent<UIGroup>().BlocksRaycasts = false;
        var follower = root.AddComponent<UIFollower>();
        follower.Offset = new Vector3(0, 100, 0);
        follower.Padding = new Vector4(80, -80, 40, -70);
        var bubble = root.AddComponent<RacerInfoBubble>();
        bubble.Follower = follower;
        bubble.RacerName = Text(root, "Name", "", Box(new(0.5f, 1f), new(0, 2), new(220, 26), new(0.5f, 0f)), 20, TextAnchor.MiddleCenter);
        bubble.RacerWeight = Text(root, "Weight", "", UIRect.Stretch(Vector2.Zero, new(0.5f, 1f), new(6, 0), Vector2.Zero), 19, TextAnchor.MiddleCenter);
        bubble.RacerTerra = Text(root, "Terra", "", UIRect.Stretch(new(0.5f, 0f), Vector2.One, Vector2.Zero, new(-6, 0)), 19, TextAnchor.MiddleCenter);
        var arrow = Image(root, "Arrow", Box(new(0.5f, 0f), new(0, -10), new(14, 14)), Light, 3);
        arrow.GameObject.SetActive(false);
        follower.Arrow = arrow.GameObject;
        follower.Text = bubble.RacerName.GameObject;
        return root;
    }

    /// <summary>
    /// The game speed button in the column of figures at the top right, <paramref name="y"/> from the top, and
    /// the "Autoplay" label beside restart, shown while a bot plays the player's team.
    /// </summary>
    static void Controls(GameObject root, float y)
    {
        var speed = Button(root, "Speed", SpeedControl.LabelOf(1), Box(Vector2.One, new(-16, y), new(StatWidth, 46), Vector2.One));
        speed.Color = Panel with { A = 0.9f };
        speed.LabelColor = Light;
        root.AddComponent<SpeedControl>().Button = speed;
        var backing = Image(root, "Autoplay", Box(Vector2.Zero, new(104, 28), new(180, 52), Vector2.Zero), Panel, 12);
        var text = Text(backing.GameObject, "Text", AutoplayLabel.Text, UIRect.Fill, 28, TextAnchor.MiddleCenter);
        text.Color = new Color(1f, 0.8f, 0.2f);
        backing.GameObject.SetActive(false);
        var label = root.AddComponent<AutoplayLabel>();
        label.Label = backing.GameObject;
        label.Caption = text;
    }

    static UIRect Box(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, offset, size, new Vector2(0.5f));

    static UIRect Box(Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot) => new(anchor, offset, size, pivot);

    static UIImage Image(GameObject parent, string name, UIRect rect, Color color, float radius)
    {
        var image = GameObject.CreateChild(name, parent.Transform).AddComponent<UIImage>();
        image.Rect = rect;
        image.Color = color;
        image.CornerRadius = radius;
        image.PointerTarget = false;
        return image;
    }

    static UIText Text(GameObject parent, string name, string text, UIRect rect, float size, TextAnchor alignment)
    {
        var label = GameObject.CreateChild(name, parent.Transform).AddComponent<UIText>();
        label.Rect = rect;
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Light;
        label.OutlineWidth = 2;
        return label;
    }

    static UIButton Button(GameObject parent, string name, string label, UIRect rect)
    {
        var button = GameObject.CreateChild(name, parent.Transform).AddComponent<UIButton>();
        button.Rect = rect;
        button.Label = label;
        button.CornerRadius = 14;
        return button;
    }
}
