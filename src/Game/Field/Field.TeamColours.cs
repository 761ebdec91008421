using Engine;

namespace Game.Field;

public sealed partial class Field
{
    // By team index; a team without an entry paints in whatever colour its requests carry.
    Color?[] _teamColours = Array.Empty<Color?>();

    /// <summary>
    /// Makes <paramref name="colour"/> the colour of team <paramref name="teamIndex"/> (as the team registration
    /// handed it out): its cells wear it at once, and every request of the team paints in it from now on,
    /// whatever colour the asker still carries. Colours are only told apart team from team, so a match whose
    /// teams change colour plays on exactly as it would have.
    /// </summary>
    public void SetTeamColour(int teamIndex, Color colour)
    {
        if (!_registeredTeamID.Contains(teamIndex))
            throw new ArgumentOutOfRangeException(nameof(teamIndex), teamIndex, $"Field '{Name}': no team of that index is registered");
        if (_teamColours.Length <= teamIndex) Array.Resize(ref _teamColours, teamIndex + 1);
        _teamColours[teamIndex] = colour;
        if (!Initialized) return;
        bool changed = false;
        for (int i = 0; i < _cellsOwners.Length; i++)
        {
            if (_cellsOwners[i].X != teamIndex || FieldMath.SameBits(_cellsColors[i], colour)) continue;
            _cellsColors[i] = colour;
            changed = true;
        }
        if (!changed) return;
        _ownerColours.UpdateAll(_cellsOwners, _cellsColors);
        // What the solver remembers of the last solve is in the old colour.
        _solver.Forget();
    }

    Color TeamColour(int teamIndex, Color asked) =>
        teamIndex > 0 && teamIndex < _teamColours.Length && _teamColours[teamIndex] is { } colour ? colour : asked;
}
