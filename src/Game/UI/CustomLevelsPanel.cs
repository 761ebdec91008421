using Engine;
using Game.LevelFiles;
using Game.Manager;
using Game.Managment;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The map's list of the player's own levels (<see cref="CustomLevels.Folder"/>), read afresh each time it opens:
/// a level that loads is played by a tap, off the ladder; a file the strict loader refuses is greyed, with its
/// error (file, JSON path, problem) under its name. A page holds <see cref="RowsPerPage"/> files.
/// </summary>
public sealed class CustomLevelsPanel : Component
{
    public const int RowsPerPage = 5;
    public const string EmptyText = "No levels yet — make one in the Editor";

    /// <summary>The map start screen's "Custom levels".</summary>
    public cButton? openButton;

    public cButton? backButton;
    public cButton? previousButton;
    public cButton? nextButton;

    /// <summary>Shown while open; it covers the map start screen.</summary>
    public GameObject? panel;

    /// <summary>Where the rows go, top down.</summary>
    public GameObject? list;

    public UIText? emptyText;
    public UIText? pageText;

    /// <summary>The files found when the panel last opened, in file-name order.</summary>
    public IReadOnlyList<CustomLevel> Found { get; private set; } = [];

    /// <summary>The row of each file of the page shown, in order.</summary>
    public IReadOnlyList<cButton> Rows => _rows;

    readonly List<cButton> _rows = new();
    int _page;

    protected override void OnStart()
    {
        panel?.SetActive(false);
        openButton?.onDown.Add(Open);
        backButton?.onDown.Add(Close);
        previousButton?.onDown.Add(() => ShowPage(_page - 1));
        nextButton?.onDown.Add(() => ShowPage(_page + 1));
    }

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        Found = CustomLevels.Find();
        ShowPage(0);
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    void ShowPage(int page)
    {
        int pages = Math.Max(1, (Found.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(page, 0, pages - 1);
        foreach (var row in _rows) row.GameObject.Destroy();
        _rows.Clear();
        emptyText?.GameObject.SetActive(Found.Count == 0);
        pageText?.GameObject.SetActive(pages > 1);
        if (pageText is not null) pageText.Text = $"{_page + 1} / {pages}";
        previousButton?.GameObject.SetActive(_page > 0);
        nextButton?.GameObject.SetActive(_page < pages - 1);
        if (list is null) return;
        foreach (var level in Found.Skip(_page * RowsPerPage).Take(RowsPerPage))
        {
            var row = CustomLevelsTemplate.Row(list, level);
            if (level.Level is null) row.interactable = false;
            else row.Button.OnClick += () => Play(level);
            _rows.Add(row);
        }
    }

    /// <summary>Plays <paramref name="level"/> off the ladder; a win comes back to the map, a loss plays it again.</summary>
    public void Play(CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var custom = DI.GetData<CustomLevelData>();
        var loader = DI.GetService<SceneLoader>();
        if (level.Level is null || custom is null || loader is null)
        {
            Log.Error($"{nameof(CustomLevelsPanel)}: {level.FileName} cannot be played: "
                      + (level.Level is null ? "it did not load" : $"no registered {(custom is null ? nameof(CustomLevelData) : nameof(SceneLoader))}"));
            return;
        }
        custom.Level = level.Level;
        custom.FromMap = true;
        custom.Won = false;
        MapStartScreen.EnteredFromMap();
        loader.WorldLoad(CustomLevelData.SceneName);
    }
}
