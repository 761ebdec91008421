using Engine;
using Game.Players;

namespace Game.Towers;

/// <summary>The shape of the owning team on a tower (see <see cref="TeamMarkShapes"/>), so that colour is never the only cue.</summary>
public sealed class TeamMark : Component
{
    public MeshRenderer? Face;
    public MeshRenderer? Rim;

    public Team Shown { get; private set; }

    public void Show(Team team)
    {
        Shown = team;
        if (Face is not null) Face.Mesh = TeamMarkShapes.Face(team);
        if (Rim is not null) Rim.Mesh = TeamMarkShapes.Rim(team);
    }
}
