/*
 * Exposes three prop templates through read-only properties; each stays null until something fills
 * its internal field, so readers must allow for null.
 */
using Engine;
using Game.Manager;

namespace Game.Datax;

/// <summary>Templates of the tutorial's props.</summary>
[Serializable]
public class TutorialData : Data
{
    [Designer] internal GameObject? _targetTemplate;
    [Designer] internal GameObject? _handPointerTemplate;
    [Designer] internal GameObject? _tutTipTemplate;

    public GameObject? TargetTemplate => _targetTemplate;
    public GameObject? HandPointerTemplate => _handPointerTemplate;
    public GameObject? TutTipTemplate => _tutTipTemplate;
}
