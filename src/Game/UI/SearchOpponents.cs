using Engine;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>The wait while opponents are "found": the match starts 2.5 to 3.5 seconds after the screen appears.</summary>
public sealed class SearchOpponents : Component
{
    public const float MinSeconds = 2.5f;
    public const float MaxSeconds = 3.5f;

    EventsService? eventsService;

    protected override void OnStart()
    {
        eventsService = DI.GetService<EventsService>();
        if (eventsService is null)
        {
            Log.Error($"{nameof(SearchOpponents)}: no registered {nameof(EventsService)}, so the match cannot start");
            return;
        }
        // Drawn from the seeded source, so that a seed replays the same wait.
        CommonFunctions.Delay(this, eventsService.StartingGame, Engine.Random.Range(MinSeconds, MaxSeconds));
    }
}
