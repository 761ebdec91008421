using Engine;
using Game.Players;

namespace Game.UI;

/// <summary>The bubbles over the participants that the match displays keep: one made per participant, refreshed every frame.</summary>
internal static class RacerBubbles
{
    /// <summary>A bubble under <paramref name="parent"/> for every participant that exists, has an anchor and has none yet.</summary>
    public static void Create(IReadOnlyList<Racer>? racers, Dictionary<Racer, RacerInfoBubble> bubbles, GameObject template, Transform parent)
    {
        if (racers is null || racers.Count == bubbles.Count) return;
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            if (!racer.Exists || racer.UIPivot is null || bubbles.ContainsKey(racer)) continue;
            var bubble = GameObject.Instantiate(template, parent).GetComponent<RacerInfoBubble>()
                         ?? throw new InvalidOperationException($"the bubble template '{template.Name}' carries no {nameof(RacerInfoBubble)}");
            bubble.SetFollower(racer.UIPivot.Transform, racer.Collider, racer.Name);
            bubble.UpdateInfo(0, 0f);
            bubbles.Add(racer, bubble);
        }
    }

    /// <summary>Hit points and share of every participant still there; the bubbles of the others hide themselves.</summary>
    public static void Update(Dictionary<Racer, RacerInfoBubble> bubbles)
    {
        foreach (var (racer, bubble) in bubbles)
            if (racer.Exists) bubble.UpdateInfo((int)racer.Weight, racer.Occupied);
    }
}
