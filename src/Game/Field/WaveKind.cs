namespace Game.Field;

/// <summary>What a running wave does each frame.</summary>
internal enum WaveKind
{
    /// <summary>An expanding ring that lifts and settles cells.</summary>
    Round,

    /// <summary>An expanding ring that also captures the area it spreads over.</summary>
    Capture,

    /// <summary>A straight front that paints the cells it crosses in the player's colour.</summary>
    Side,
}
