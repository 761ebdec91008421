using System.Diagnostics.CodeAnalysis;
using Engine;
using Game.Datax;
using Game.Palettes;
using Game.Players;

namespace Game.Contexts;

/// <summary>The shipped designer records for context fields that the scene left empty.</summary>
/// <remarks>
/// Whoever builds the contexts fills them with <see cref="Fill(AppContext)"/> and <see cref="Fill(GameContext)"/>
/// before enabling them: a content mistake then reaches that caller as its <see cref="ContentException"/>,
/// instead of stopping a context half way through its start-up with the services after it missing.
/// </remarks>
public static class DesignerContent
{
    /// <summary>Loads the application context's empty designer records.</summary>
    /// <exception cref="ContentException">A content file is missing or has a mistake.</exception>
    public static void Fill(AppContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.settings ??= Load<SettingsData>();
        context.levelsSO ??= Load<Levels>();
        context.uxData ??= Load<UXData>();
        context.difficulties ??= Load<DifficultyLevels>();
        context.palettes ??= Load<TeamPalettes>();
    }

    /// <summary>Loads the game context's empty designer records.</summary>
    /// <exception cref="ContentException">A content file is missing or has a mistake.</exception>
    public static void Fill(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.data ??= Load<GameParameters>();
        context.ux_ui ??= Load<UX_UI>();
        context.BoosterPlanData ??= Load<BoosterPlanData>();
        context.InventoryCollection ??= Load<InventoryCollection>();
        context.SkinsCollection ??= Load<SkinsCollection>();
        context.BoosterCards ??= Load<BoosterDefaultDataSO>();
        context.SkillsData ??= Load<SkillsDataSO>();
    }

    /// <summary>
    /// Fills <paramref name="field"/> from its content file when it is empty, for a context enabled without
    /// being filled first (by a scene of its own). A content mistake is logged as its one-line message (it is
    /// the designer's to fix, no stack trace helps) and gives false, so the context stops its start-up step there.
    /// </summary>
    internal static bool Fill<T>([NotNullWhen(true)] ref T? field, Component context) where T : class
    {
        if (field is not null) return true;
        try
        {
            field = Load<T>();
            return true;
        }
        catch (ContentException e)
        {
            Log.Error($"{context}: cannot start, a designer record is broken: {e.Message}");
            return false;
        }
    }

    static T Load<T>() where T : class => new ContentLoader().Load<T>();
}
