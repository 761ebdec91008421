/*
 * Holds two switches, both false in a new record; the copy constructor duplicates them from a
 * non-null record.
 */
using Game.Manager;

namespace Game.Datax;

/// <summary>The player's sound and vibration switches.</summary>
[Serializable]
public class SettingsData : Data
{
    public bool sound;
    public bool vibro;

    public SettingsData()
    {
    }

    public SettingsData(SettingsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        sound = data.sound;
        vibro = data.vibro;
    }
}
