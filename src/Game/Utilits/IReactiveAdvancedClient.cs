using Engine;

namespace Game.Utilits;

/// <summary>A widget that flips between two states, each held until a polled condition stops being true.</summary>
public interface IReactiveAdvancedClient
{
    /// <summary>Which of the two states is shown next.</summary>
    bool flipFlop { get; set; }

    /// <summary>The listener started last, kept so that it can be stopped.</summary>
    Routine? listener { get; set; }

    /// <summary>Shows the state <see cref="flipFlop"/> selects, toggles it, and listens until that state no longer holds.</summary>
    void ReactiveActivity();

    bool ConditionEnable();

    bool ConditionDisable();
}
