using System.Numerics;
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

    /// <summary>Room kept between two bubbles side by side, in canvas units.</summary>
    const float Gap = 8f;

    /// <summary>
    /// Bubbles over teams whose towers average to nearby points would cover each other: each overlapping pair is
    /// pushed apart sideways, half each, so both stay at their height over the field. Runs after the followers
    /// have placed them this frame, from where they placed them, so nothing adds up over frames.
    /// </summary>
    public static void Separate(Dictionary<Racer, RacerInfoBubble> bubbles)
    {
        var placed = Placed;
        placed.Clear();
        foreach (var bubble in bubbles.Values)
        {
            var follower = bubble.Follower;
            var widget = bubble.GetComponent<Widget>();
            if (follower is null || widget is null || !bubble.GameObject.ActiveInHierarchy || !follower.IsTargetExposed
                || float.IsNaN(follower.ScreenPosition.X)) continue;
            var p = follower.ScreenPosition;
            placed.Add((widget, new Vector2(p.X, p.Y) / widget.CanvasScale));
        }
        if (placed.Count == 0) return;
        Span<Vector2> at = stackalloc Vector2[placed.Count];
        for (int i = 0; i < at.Length; i++) at[i] = ClearOfLabels(placed[i].Widget, placed[i].At);
        // A few rounds settle any chain of up to five bubbles.
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < at.Length; i++)
                for (int j = i + 1; j < at.Length; j++)
                {
                    var a = placed[i].Widget.Rect.SizeDelta;
                    var b = placed[j].Widget.Rect.SizeDelta;
                    float width = (a.X + b.X) / 2f + Gap;
                    float height = (a.Y + b.Y) / 2f + NameRoom;
                    float dx = at[j].X - at[i].X;
                    if (MathF.Abs(dx) >= width || MathF.Abs(at[j].Y - at[i].Y) >= height) continue;
                    // The one further right goes right; a tie breaks by the order the bubbles were made.
                    float push = (width - MathF.Abs(dx)) / 2f * (dx >= 0 ? 1f : -1f);
                    at[i].X -= push;
                    at[j].X += push;
                }
        }
        for (int i = 0; i < placed.Count; i++)
        {
            var widget = placed[i].Widget;
            var rect = widget.Rect;
            if (rect.AnchoredPosition == at[i]) continue;
            rect.AnchoredPosition = at[i];
            widget.Rect = rect;
        }
    }

    /// <summary>
    /// A bubble that would sit on a tower's hit-point label goes up to just above it: the label is what a player
    /// reads first, and the bubble is only a summary.
    /// </summary>
    static Vector2 ClearOfLabels(Widget widget, Vector2 at)
    {
        var camera = Camera.Main;
        if (camera is null) return at;
        float scale = widget.CanvasScale;
        var size = widget.Rect.SizeDelta;
        var labels = widget.GameObject.World!.TextMeshes;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.ScreenSize <= 0f || label.Anchor != TextAnchor.LowerCenter || label.Text.Length == 0) continue;
            var p = camera.WorldToScreenPoint(label.Transform.Position);
            if (p.Z < camera.NearClip) continue;
            // Sizes in canvas units: the label's line height follows the window's height as the canvas does.
            float height = label.ScreenSize * label.Transform.LossyScale.X * Screen.Height / 720f / scale;
            float width = height * LabelCharWidth * label.Text.Length;
            var bottom = new Vector2(p.X, p.Y) / scale;
            bool across = MathF.Abs(bottom.X - at.X) < (width + size.X) / 2f;
            bool within = at.Y < bottom.Y + height && at.Y + size.Y + NameRoom > bottom.Y;
            if (across && within) at.Y = bottom.Y + height + Gap;
        }
        return at;
    }

    /// <summary>A digit of the label's font is about this wide for its height.</summary>
    const float LabelCharWidth = 0.62f;

    // Reused every frame: the match display allocates nothing per frame.
    static readonly List<(Widget Widget, Vector2 At)> Placed = new();

    /// <summary>The name shown above a bubble counts as part of it.</summary>
    const float NameRoom = 28f;
}
