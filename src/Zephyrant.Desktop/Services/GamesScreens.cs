/*
 * Shows leaderboards, one board's scores and achievements on a single panel whose twelve rows are
 * built once and refilled for each view. Each Show method calls Open for the title, player name
 * and visibility, then fills the rows it needs through Row and hides the rest. Pressing a row of
 * the leaderboard list opens that board, and BACK returns to the list; the service, the boards
 * last listed and a flag for having come from the list are remembered between calls to make this
 * work.
 */
using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Desktop.Services;

/// <summary>
/// The local games service's screens over the game: the list of leaderboards, one leaderboard's best scores
/// with their dates, and the achievements, locked or unlocked with the date. Built once on an entity kept
/// across scenes, shown and hidden as asked.
/// </summary>
public sealed class GamesScreens
{
    public const int CanvasOrder = 2500;
    public const int Rows = 12;
    private const string Dialogs = "menu/dialogs/";
    private static readonly Color Gold = Color.FromBytes(255, 214, 90);
    private static readonly Color Pale = Color.FromBytes(200, 228, 255);
    private static readonly Color Dim = Color.FromBytes(140, 150, 170);

    private readonly Entity _root;
    private readonly Text _title, _subtitle;
    private readonly Entity[] _rows = new Entity[Rows];
    private readonly Image[] _icons = new Image[Rows];
    private readonly Text[] _names = new Text[Rows], _dates = new Text[Rows], _values = new Text[Rows];
    private readonly Button[] _rowButtons = new Button[Rows];
    private readonly Button _back;
    /// <summary>
    /// The service of the latest Open, kept because row and back presses arrive without one; null
    /// until a view is first shown.
    /// </summary>
    private LocalGamesService? _service;
    /// <summary>
    /// Boards in row order as last listed, so a row's index finds its board id.
    /// </summary>
    private LocalGamesService.Board[] _boards = Array.Empty<LocalGamesService.Board>();
    /// <summary>
    /// Decides whether a single leaderboard offers BACK: ShowLeaderboards clears it and a row press
    /// sets it.
    /// </summary>
    private bool _fromList;

    /// <summary>Set by the desktop: the player asks to sign out.</summary>
    public Action? onSignOut;

    /// <summary>
    /// Builds the whole panel up front and leaves it hidden; the Show methods only change texts,
    /// sprites, colours and visibility afterwards.
    /// </summary>
    public GamesScreens(World world)
    {
        _root = new Entity("GamesScreens");
        _root.AddComponent(new Canvas { sortingOrder = CanvasOrder });
        world.Add(_root);
        world.DontDestroyOnLoad(_root);
        Dimmer(_root, "Dim", 0.8f);
        var panel = Image(_root, "Panel", Dialogs + "panel_large", Center, new Vector2(0, 0), new Vector2(680, 1200)).entity;
        _title = Label(panel, "Title", "", TopCenter, new Vector2(0, -58), new Vector2(600, 70), 40, TextAlign.MiddleCenter, Gold);
        _subtitle = Label(panel, "Player", "", TopCenter, new Vector2(0, -122), new Vector2(600, 40), 22, TextAlign.MiddleCenter, Pale, bold: false);
        for (int i = 0; i < Rows; i++)
        {
            // Plates are 64 high and 72 apart, which leaves a gap of 8; the twelfth sits at -185 -
            // 11 * 72 = -977.
            var b = Button(panel, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), Dialogs + "row_plate", TopCenter,
                new Vector2(0, -185 - i * 72), new Vector2(600, 64));
            // The listener needs its own copy: a lambda over i would see the loop's final value,
            // 12, for whichever row is pressed.
            int row = i;
            b.AddListener(() => RowPressed(row));
            _rowButtons[i] = b;
            _rows[i] = b.entity;
            _icons[i] = Image(b.entity, "Icon", MainMenuScene.Common + "icon_lock", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(44, 44));
            _names[i] = Label(b.entity, "Name", "", new Vector2(0, 0.5f), new Vector2(245, 10), new Vector2(380, 34), 24, TextAlign.MiddleLeft, Color.White);
            _dates[i] = Label(b.entity, "Date", "", new Vector2(0, 0.5f), new Vector2(245, -16), new Vector2(380, 24), 17, TextAlign.MiddleLeft, Dim, bold: false);
            _values[i] = Label(b.entity, "Value", "", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 40), 28, TextAlign.MiddleRight, Gold);
        }
        _back = SmallButton(panel, "btBack", "blue", "BACK", new Vector2(-200, -530), BackPressed);
        SmallButton(panel, "btSignOut", "red", "SIGN OUT", new Vector2(0, -530), () => onSignOut?.Invoke());
        SmallButton(panel, "btClose", "green", "CLOSE", new Vector2(200, -530), Hide).isDefault = true;
        _root.AddComponent(new BackCloses { close = Hide });
        _root.SetActive(false);
    }

    public bool Visible => _root.activeSelf;
    public string Title => _title.text;
    public string RowName(int i) => _names[i].text;
    public string RowDate(int i) => _dates[i].text;
    public string RowValue(int i) => _values[i].text;
    public bool RowShown(int i) => _rows[i].activeSelf;

    public void Hide() => _root.SetActive(false);

    /// <summary>
    /// Fills the list with one pressable row per board, showing its best score and the day it was
    /// made. The first entry of service.Scores is taken as the best, so this relies on the service
    /// returning scores best first.
    /// </summary>
    public void ShowLeaderboards(LocalGamesService service)
    {
        Open(service, "LEADERBOARDS");
        _boards = LocalGamesService.LeaderboardCatalogue();
        _fromList = false;
        for (int i = 0; i < Rows; i++)
        {
            if (i >= _boards.Length) { _rows[i].SetActive(false); continue; }
            var scores = service.Scores(_boards[i].id);
            Row(i, MainMenuScene.Common + "icon_leaderboard", _boards[i].title,
                scores.Count > 0 ? "Best on " + Day(scores[0].when) : "No score yet",
                scores.Count > 0 ? Score(scores[0].score) : "–", interactable: true);
        }
        // The list is the top level, so there is nothing to go back to.
        _back.entity.SetActive(false);
    }

    /// <summary>
    /// Shows one board's places in order. The id may be empty or unknown: the title then stays the
    /// plain "LEADERBOARD", and the rows still show what the service returns for it.
    /// </summary>
    public void ShowLeaderboard(LocalGamesService service, string id)
    {
        var catalogue = LocalGamesService.LeaderboardCatalogue();
        string title = "LEADERBOARD";
        foreach (var b in catalogue) if (b.id == id && !string.IsNullOrEmpty(id)) title = b.title.ToUpperInvariant();
        Open(service, title);
        var scores = service.Scores(id);
        for (int i = 0; i < Rows; i++)
        {
            // Places run up to the number of scores the service keeps; those without a score yet
            // still appear, with "..." as value.
            if (i >= LocalGamesService.Kept) { _rows[i].SetActive(false); continue; }
            bool has = i < scores.Count;
            Row(i, MainMenuScene.Common + "icon_star", (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + (has ? service.playerName : ""),
                has ? Day(scores[i].when) : "", has ? Score(scores[i].score) : "...", interactable: false);
            // Has to follow Row, which sets the name back to white.
            if (!has) _names[i].color = Dim;
        }
        // RowPressed sets the flag before calling here, so the button is right for a board opened
        // from the list.
        _back.entity.SetActive(_fromList);
    }

    /// <summary>
    /// Lists achievements in catalogue order; a null from UnlockedAt means locked, which picks the
    /// lock icon and the dim name.
    /// </summary>
    public void ShowAchievements(LocalGamesService service)
    {
        Open(service, "ACHIEVEMENTS");
        var list = LocalGamesService.AchievementCatalogue();
        int unlocked = 0;
        for (int i = 0; i < Rows; i++)
        {
            if (i >= list.Length) { _rows[i].SetActive(false); continue; }
            var at = service.UnlockedAt(list[i].id);
            if (at != null) unlocked++;
            Row(i, MainMenuScene.Common + (at != null ? "icon_check" : "icon_lock"), list[i].title,
                at != null ? "Unlocked on " + Day(at.Value) : "Locked", "", interactable: false);
            _names[i].color = at != null ? Color.White : Dim;
        }
        // Replaces the bare player name that Open wrote, so it must come after Open; it waits for
        // the loop because the count is made there.
        _subtitle.text = service.playerName + " · " + unlocked.ToString(CultureInfo.InvariantCulture) + " of " + list.Length.ToString(CultureInfo.InvariantCulture) + " unlocked";
        _back.entity.SetActive(false);
    }

    /// <summary>
    /// Common start of the three views. It leaves the rows and the back button as the previous view
    /// had them, so each caller must set both.
    /// </summary>
    private void Open(LocalGamesService service, string title)
    {
        _service = service;
        _title.text = title;
        _subtitle.text = service.playerName;
        _root.SetActive(true);
    }

    /// <summary>
    /// Sets everything a row shows, so nothing of the previous view is left in it. The name colour
    /// returns to white, and callers that want it dim change it afterwards.
    /// </summary>
    private void Row(int i, string icon, string name, string date, string value, bool interactable)
    {
        _rows[i].SetActive(true);
        _icons[i].sprite = icon;
        _names[i].text = name;
        _names[i].color = Color.White;
        _dates[i].text = date;
        _values[i].text = value;
        _rowButtons[i].interactable = interactable;
    }

    private void RowPressed(int row)
    {
        // Rows are shared between views and _boards outlives the list, so the interactable flag is
        // what keeps a score or achievement row from opening a board.
        if (_service == null || !_rowButtons[row].interactable || row >= _boards.Length) return;
        string id = _boards[row].id;
        _fromList = true;
        ShowLeaderboard(_service, id);
        _fromList = true;
        _back.entity.SetActive(true);
    }

    /// <summary>
    /// Lists the boards afresh from the remembered service, which also clears _fromList.
    /// </summary>
    private void BackPressed()
    {
        if (_service != null) ShowLeaderboards(_service);
    }

    /// <summary>
    /// The time is printed as given, with "UTC" as fixed text and no conversion, so callers must
    /// pass a UTC time.
    /// </summary>
    private static string Day(DateTime t) => t.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
    /// <summary>
    /// Groups digits the same way on any system: 1234567 becomes "1,234,567".
    /// </summary>
    private static string Score(long s) => s.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The look is part of the sprite names: "blue" gives btn_blue_small, and
    /// btn_blue_small_pressed while held down.
    /// </summary>
    private static Button SmallButton(Entity parent, string name, string look, string caption, Vector2 at, Action onPress)
    {
        var b = Button(parent, name, Dialogs + "btn_" + look + "_small", Center, at, new Vector2(200, 80));
        b.pressedSprite = Dialogs + "btn_" + look + "_small_pressed";
        b.AddListener(onPress);
        Label(b.entity, "Text", caption, Center, new Vector2(0, 3), new Vector2(184, 70), 26);
        return b;
    }
}
