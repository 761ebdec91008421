using System.Globalization;
using Engine;
using Game.Datax;
using Game.Manager;

namespace Game.UI;

/// <summary>The best territory share and the kills over all matches; a number never reached (0) is hidden.</summary>
public sealed class BestResult : Component
{
    public UIText? BestText;
    public UIText? FragsText;

    protected override void OnStart()
    {
        var best = DI.GetData<BestScoreDataSave>();
        if (best is null) return;
        if (BestText is not null)
        {
            BestText.GameObject.SetActive(best.BestScore != 0);
            BestText.Text = "BEST: " + best.BestScore.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (FragsText is not null)
        {
            FragsText.GameObject.SetActive(best.Frags != 0);
            FragsText.Text = "FRAGS: " + best.Frags.ToString(CultureInfo.InvariantCulture);
        }
    }
}
