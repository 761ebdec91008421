using Engine;

namespace Engine.Tests;

/// <summary>A bare component to run routines on.</summary>
public sealed class Host : Component
{
}
