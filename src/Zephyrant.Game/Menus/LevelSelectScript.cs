using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The level map: for each of the twelve slots (0 = endless, 1 to 11 = map levels) it shows whether the
/// level is open, its preview picture and its best star rating, and starts the chosen level.
/// </summary>
public sealed class LevelSelectScript : Component
{
    public const int SlotCount = 12;

    /// <summary>One entry per slot, index = slot; each has the children "ViewDemo", "Play" + slot and "Star" (with "1", "2", "3").</summary>
    public Entity?[]? levelList;
    /// <summary>Per slot, the preview of an open level (an empty entry leaves the picture as built).</summary>
    public string?[]? viewDemoOpen;
    /// <summary>Per slot, the preview of a locked level (same rule).</summary>
    public string?[]? viewDemoLock;
    /// <summary>The slot last started here; the same value is in the store.</summary>
    public static int selectedLevel { get => GameContext.Current.levelSelected; set => GameContext.Current.levelSelected = value; }
    public string? playOpen;
    public string? PlayClose;

    /// <summary>Optional: the scrolling map, brought to the newest open level when the scene opens.</summary>
    public ScrollView? mapView;

    private static readonly string[] PlayNames = BuildPlayNames();

    protected override void Start() => checkLevelUnlocked();

    protected override void Update()
    {
        if (world.input.backPressed) toMainMenu();
    }

    /// <summary>Sets every slot's picture, play button and stars from the progress store.</summary>
    public void checkLevelUnlocked()
    {
        if (levelList == null) return;
        int newestOpen = -1;
        int count = Math.Min(levelList.Length, SlotCount);
        for (int i = 0; i < count; i++)
        {
            // Asked for every slot: the rule may record a slot as opened.
            int unlocked = GameConstant.getUnlockedLevel(i);
            var entry = levelList[i];
            if (entry == null || i == 0) continue;   // the endless entry stays as built, always usable
            var viewDemo = entry.Find("ViewDemo")?.GetComponent<Image>();
            var play = entry.Find(PlayNames[i]);
            var playImage = play?.GetComponent<Image>();
            var playButton = play?.GetComponent<Button>();
            var stars = entry.Find("Star");
            if (i == 1 || unlocked != 0)
            {
                string? open = Pick(viewDemoOpen, i);
                if (open != null && viewDemo != null) viewDemo.sprite = open;
                if (playOpen != null && playImage != null) playImage.sprite = playOpen;
                if (playButton != null) playButton.interactable = true;
                ShowStars(stars, StarsOf(i));
                newestOpen = i;
            }
            else
            {
                if (PlayClose != null && playImage != null) playImage.sprite = PlayClose;
                string? locked = Pick(viewDemoLock, i);
                if (locked != null && viewDemo != null) viewDemo.sprite = locked;
                if (playButton != null) playButton.interactable = false;
                ShowStars(stars, 0);
            }
        }
        FocusOn(newestOpen);
    }

    /// <summary>The stored best rating, or 0 when the slot has none.</summary>
    private static int StarsOf(int slot)
    {
        var store = GameConstant.Store;
        string key = GameConstant.starLevelKey(slot);
        return store != null && store.HasKey(key) ? store.GetInt(key) : 0;
    }

    /// <summary>One to three stars; any other value shows none.</summary>
    private static void ShowStars(Entity? stars, int rating)
    {
        if (stars == null) return;
        if (rating < 1 || rating > 3) rating = 0;
        stars.Find("1")?.SetActive(rating >= 1);
        stars.Find("2")?.SetActive(rating >= 2);
        stars.Find("3")?.SetActive(rating >= 3);
    }

    private static string? Pick(string?[]? sprites, int i) =>
        sprites != null && i < sprites.Length && !string.IsNullOrEmpty(sprites[i]) ? sprites[i] : null;

    /// <summary>
    /// Scrolls the map so the newest open level is in view, and makes its play button the one Enter presses.
    /// </summary>
    private void FocusOn(int slot)
    {
        if (slot < 1 || levelList == null || mapView == null || mapView.content == null) return;
        var entry = levelList[slot];
        var rt = entry?.GetComponent<RectTransform>();
        var button = entry?.Find(PlayNames[slot])?.GetComponent<Button>();
        if (button != null) button.isDefault = true;
        if (rt == null) return;
        var view = mapView.viewport ?? mapView.entity.GetComponent<RectTransform>();
        float viewHeight = view != null ? view.rect.height : 0f;
        float travel = mapView.content.rect.height - viewHeight;
        if (travel <= 0f) return;
        // Distance of the entry's centre below the top of the content, the content hanging from its top edge.
        float below = mapView.content.rect.height * (1f - rt.anchorMin.Y) - rt.anchoredPosition.Y;
        mapView.normalizedPosition = (below - viewHeight * 0.5f) / travel;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Stores the slot and loads its scene: 0 is the endless level, 1 to 11 the map levels.</summary>
    public void toGamePlay(int level)
    {
        AudioManager.instance?.playClickSound();
        selectedLevel = level;
        GameConstant.setLevelSelected(level);
        MenuControl.instance?.unShowbanner();
        if (level == 0)
        {
            MenuControl.instance?.ShowInterstitial();
            LoadingScreen.instance?.OpenLevel("LevelEndless");
        }
        else if (level >= 1 && level <= SlotCount - 1)
        {
            LoadingScreen.instance?.OpenLevel("Level" + level.ToString(CultureInfo.InvariantCulture));
        }
        // Any other number loads nothing; the map stays.
    }

    public void toMainMenu()
    {
        AudioManager.instance?.playClickSound();
        LoadingScreen.instance?.OpenLevel("MainMenu");
        MenuControl.instance?.unShowbanner();
    }

    public void lockStartButton(Entity? obj)
    {
        if (obj == null) return;
        var image = obj.GetComponent<Image>();
        if (PlayClose != null && image != null) image.sprite = PlayClose;
        var button = obj.GetComponent<Button>();
        if (button != null) button.interactable = false;
    }

    public void unlockStartButton(Entity? obj)
    {
        if (obj == null) return;
        var image = obj.GetComponent<Image>();
        if (image != null) image.sprite = playOpen;
        var button = obj.GetComponent<Button>();
        if (button != null) button.interactable = true;
    }

    public void selectLevel(Entity? obj) { }

    public void resetLevelButtonBg() { }

    private static string[] BuildPlayNames()
    {
        var names = new string[SlotCount];
        for (int i = 0; i < SlotCount; i++) names[i] = "Play" + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
