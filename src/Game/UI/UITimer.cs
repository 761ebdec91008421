using Engine;

namespace Game.UI;

/// <summary>A minutes-and-seconds text ("m:ss"); hours are dropped and the sign is not shown.</summary>
public sealed class UITimer : Component
{
    const int SecondsPerHour = 3600;

    // Every text the timer can show, made once, so that a running clock costs nothing per frame.
    static readonly string[] Texts = MakeTexts();

    public UIText? timerText;

    public void SetTime(float time)
    {
        if (timerText is null) return;
        timerText.Text = Text(time);
    }

    /// <summary>The text for <paramref name="time"/> seconds: 75 gives "1:15", 5 gives "0:05", 3600 gives "0:00".</summary>
    public static string Text(float time)
    {
        if (!float.IsFinite(time)) return Texts[0];
        double seconds = Math.Floor(Math.Abs((double)time));
        return Texts[(int)(seconds % SecondsPerHour)];
    }

    static string[] MakeTexts()
    {
        var texts = new string[SecondsPerHour];
        for (int s = 0; s < SecondsPerHour; s++) texts[s] = $"{s / 60}:{s % 60:00}";
        return texts;
    }
}
