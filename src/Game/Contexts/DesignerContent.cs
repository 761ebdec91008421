using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game.Contexts;

/// <summary>The shipped designer records for context fields that the scene left empty.</summary>
internal static class DesignerContent
{
    /// <summary>
    /// Fills <paramref name="field"/> from its content file when it is empty. A content mistake is logged as
    /// its one-line message (it is the designer's to fix, no stack trace helps) and gives false, so the
    /// context stops its start-up step there.
    /// </summary>
    public static bool Fill<T>([NotNullWhen(true)] ref T? field, Component context) where T : class
    {
        if (field is not null) return true;
        try
        {
            field = new ContentLoader().Load<T>();
            return true;
        }
        catch (ContentException e)
        {
            Log.Error($"{context}: cannot start, a designer record is broken: {e.Message}");
            return false;
        }
    }
}
