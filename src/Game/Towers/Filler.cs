using System.Numerics;
using Engine;
using Game.Field;
using Game.Manager;
using Game.Players;

namespace Game.Towers;

/// <summary>
/// Paints a tower's starting territory once, in the colour of its first owner: a disc for every marker with
/// a <see cref="DebugSphere"/>, a box for every other marker. Each shape gets a painter index of its own.
/// </summary>
public sealed class Filler : Component
{
    /// <summary>Marker objects placed around the tower.</summary>
    public List<Transform?> Blanks = new();

    bool _doOnce;
    Field.Field? _field;

    /// <summary>Called on every (re)initialisation of the tower; acts only the first time.</summary>
    public void Init(TeamData teamData)
    {
        if (_doOnce) return;
        _field = DI.GetMonoSingletone<Field.Field>(false);
        if (_field is not null)
        {
            for (int i = 0; i < Blanks.Count; i++)
            {
                var blank = Blanks[i];
                if (blank is null || blank.GameObject.IsDestroyed) continue;
                Paint(blank, teamData, _field);
            }
        }
        _doOnce = true;
    }

    static void Paint(Transform blank, TeamData teamData, Field.Field field)
    {
        field.PainterRegistration(out int painterIndex);
        var owner = new Int2(teamData.PainterIndex, painterIndex);
        var scale = blank.LocalScale;
        if (blank.GameObject.GetComponent<DebugSphere>() is not null)
        {
            field.CircleCaptureRequest(new CircleCaptureData
            {
                Position = blank.Position,
                Radius = scale.X * 0.5f,
                Color = teamData.ColorMain,
            }, owner);
        }
        else
        {
            field.SquareCaptureRequest(new SquareCaptureData
            {
                Corner = blank.Position - scale * 0.5f,
                Size = new Vector2(scale.X, scale.Z),
                Color = teamData.ColorMain,
            }, owner);
        }
    }
}
