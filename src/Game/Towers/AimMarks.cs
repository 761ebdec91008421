using System.Numerics;
using Engine;

namespace Game.Towers;

/// <summary>
/// The marks that orders place on a gun. A mark whose template takes it out of play by deactivating its
/// object is placed again by a later order instead of a new copy, so that a match full of orders allocates
/// nothing once enough marks exist; a mark that destroys itself is simply forgotten.
/// </summary>
internal sealed class AimMarks
{
    readonly List<GameObject> _placed = new();

    /// <summary>A mark copied from <paramref name="template"/> (or a spare one of the same), at <paramref name="position"/>.</summary>
    public GameObject Place(GameObject template, Vector3 position)
    {
        for (int i = _placed.Count - 1; i >= 0; i--)
        {
            var mark = _placed[i];
            if (mark.IsDestroyed)
            {
                _placed.RemoveAt(i);
                continue;
            }
            if (mark.ActiveSelf) continue;
            mark.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            mark.SetActive(true);
            return mark;
        }
        var copy = GameObject.Instantiate(template, position, Quaternion.Identity);
        _placed.Add(copy);
        return copy;
    }

    /// <summary>Spare marks go with their gun; those still showing fade out on their own.</summary>
    public void DestroySpares()
    {
        foreach (var mark in _placed)
            if (!mark.IsDestroyed && !mark.ActiveSelf) mark.Destroy();
        _placed.Clear();
    }
}
