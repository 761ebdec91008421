using System.Numerics;
using Engine;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// A small map with one dot per participant of its first frame; dot i follows whichever participant is at
/// index i now, so after an elimination the dots past the end of the list stay where they were.
/// </summary>
public sealed class Minimap : Component
{
    const float SameColor = 1e-10f;

    /// <summary>Full width of the minimap in its own units; halved on the first frame.</summary>
    public float MinimapSize = 300f;

    /// <summary>Full width of the world area shown; halved on the first frame.</summary>
    public float MapSize = 50f;

    /// <summary>Texture handles of the player's dot and the others'; 0 is a plain dot.</summary>
    public int PlayerSprite;
    public int OthersSprite;

    /// <summary>One dot; carries an image.</summary>
    public GameObject? RacerViewTemplate;

    readonly List<UIImage> _racersView = new();
    IReadOnlyList<Racer>? _racers;

    public IReadOnlyList<UIImage> Dots => _racersView;

    public void ResetView(Color color, bool isPlayer, UIImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = color;
        image.Texture = isPlayer ? PlayerSprite : OthersSprite;
    }

    protected override void OnStart()
    {
        _racers = DI.GetService<RacerService>()?.Racers;
        MinimapSize /= 2f;
        MapSize /= 2f;
        if (_racers is null || RacerViewTemplate is null) return;
        for (int i = 0; i < _racers.Count; i++)
        {
            var dot = GameObject.Instantiate(RacerViewTemplate, Transform).GetComponent<UIImage>()
                      ?? throw new InvalidOperationException($"{nameof(RacerViewTemplate)} '{RacerViewTemplate.Name}' carries no {nameof(UIImage)}");
            ResetView(_racers[i].MainColor, _racers[i].IsPlayer, dot);
            _racersView.Add(dot);
        }
    }

    protected override void OnFrame()
    {
        if (_racers is null || _racersView.Count == 0) return;
        // Participants only leave the list, so it never outgrows the dots of the first frame.
        for (int i = 0; i < _racers.Count && i < _racersView.Count; i++)
        {
            var racer = _racers[i];
            if (!racer.Exists) continue;
            var dot = _racersView[i];
            var world = racer.Transform.Position;
            var rect = dot.Rect;
            rect.AnchoredPosition = new Vector2(
                CommonFunctions.Remap(world.X, -MapSize, MapSize, -MinimapSize, MinimapSize),
                CommonFunctions.Remap(world.Z, -MapSize, MapSize, -MinimapSize, MinimapSize));
            dot.Rect = rect;
            var c = dot.Color;
            var m = racer.MainColor;
            float d = (c.R - m.R) * (c.R - m.R) + (c.G - m.G) * (c.G - m.G) + (c.B - m.B) * (c.B - m.B) + (c.A - m.A) * (c.A - m.A);
            if (!(d < SameColor) || dot.Texture != (racer.IsPlayer ? PlayerSprite : OthersSprite)) ResetView(m, racer.IsPlayer, dot);
        }
    }
}
