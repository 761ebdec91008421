using Engine;

namespace Game.UI;

/// <summary>The bubble over a participant: its name, weight figure (its hit points) and held share; the name shows while it is on screen.</summary>
public sealed class RacerInfoBubble : Component
{
    public UIFollower? Follower;
    public UIText? RacerName;
    public UIText? RacerWeight;
    public UIText? RacerTerra;

    public void SetFollower(Transform target, Collider? collider, string name)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(name);
        if (Follower is not null)
        {
            Follower.Target = target;
            Follower.TargetCollider = collider;
        }
        if (RacerName is not null) RacerName.Text = name;
    }

    public void UpdateInfo(int weight, float terra)
    {
        // With their units, so that a newcomer reads hit points and a share, not two bare numbers.
        if (RacerWeight is not null) RacerWeight.Text = ShownText.Of(weight, " HP");
        if (RacerTerra is not null) RacerTerra.Text = ShownText.Of(terra, "%");
    }

    protected override void OnFrame()
    {
        if (RacerName is null || Follower is null) return;
        bool shown = Follower.IsTargetExposed;
        if (RacerName.GameObject.ActiveSelf != shown) RacerName.GameObject.SetActive(shown);
    }
}
