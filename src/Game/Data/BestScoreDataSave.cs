using Game.Manager;

namespace Game.Datax;

/// <summary>The player's best territory result at the end of a match, and kills over all matches.</summary>
[Serializable]
public class BestScoreDataSave : Data
{
    public float BestScore;
    public int Frags;

    public BestScoreDataSave()
    {
    }

    public BestScoreDataSave(BestScoreDataSave data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BestScore = data.BestScore;
        Frags = data.Frags;
    }
}
