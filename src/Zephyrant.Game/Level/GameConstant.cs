using System.Globalization;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Game.Level;

/// <summary>
/// Game-wide tuning values, the names of the main progress keys and typed accessors for them.
/// Nothing is cached: every accessor reads the store, and every setter writes and saves at once,
/// so progress survives a crash right after the change.
/// </summary>
public static class GameConstant
{
    /// <summary>
    /// The progress store of the current game (<see cref="GameContext"/>), assigned by start-up. While it is null,
    /// reads give the new-game defaults and writes are dropped.
    /// </summary>
    public static KeyValueStore? Store
    {
        get => GameContext.Current.store;
        set
        {
            var context = GameContext.Current;
            context.store = value;
            context.aircraftForThisRun = -1;   // a new game starts without a one-run choice
        }
    }

    /// <summary>
    /// An aircraft flown for this run only, -1 for none: the command line may ask for a locked one, which the
    /// menu must not then open on.
    /// </summary>
    public static int aircraftForThisRun { get => GameContext.Current.aircraftForThisRun; set => GameContext.Current.aircraftForThisRun = value; }

    /// <summary>The aircraft a level spawns: the one-run choice, else the menu's.</summary>
    public static int getAircraftToFly() => aircraftForThisRun >= 0 ? aircraftForThisRun : getCurrentSelectedAirCraft();

    public static readonly bool DEBUG_MODE = false;

    /// <summary>Seconds of every dialog fade and scale tween.</summary>
    public static readonly float timeFade = 0.2f;

    public static readonly float rateHealthByLevel = 0.06f;
    public static readonly float rateDamageByLevel = 0.02f;
    public static readonly float rateHealthBossByLevel = 1.0f;

    // Pickup drop weights; they add up to 100, the range of the drop roll.
    public static readonly float rateDropFireBall = 20f;
    public static readonly float rateDropBulletUpgrade = 20f;
    public static readonly float rateDropHp = 5f;
    public static readonly float rateDropInvincible = 5f;
    public static readonly float rateDropLife = 1f;
    public static readonly float rateDropShield = 5f;
    public static readonly float rateDropSideBullet = 11f;
    public static readonly float rateDropSuperGun = 11f;
    public static readonly float rateDropWingMan = 11f;
    public static readonly float rateDropTrackRocket = 11f;

    public const string SELECTED_LEVEL = "selectedLevel";
    public const string UNLOCK_LEVEL = "unlocklevel";
    public const string SOUND = "sound";
    public const string MUSIC = "music";
    public const string SELECTED_AIR_CRAFT = "selectedAirCraft";
    public const string STAR_LEFT = "starLeft";
    public const string NUCLEAR_LEFT = "nuclearLeft";
    public const string LIFE_LEFT = "life";
    public const string ATTACK_ADDED = "atkAdded";
    public const string DEF_ADDED = "defAdded";
    public const string SP_ADDED = "spAdded";

    // Stems of the per-slot keys and the migration's marker.
    public const string STAR_LEVEL = "starLevel";
    public const string HIGH_SCORE = "highScore";
    public const string HAVE_GOT_LIFE = "HaveGotLife";
    public const string HAVE_FIX_CHANGE_ID_LEVEL = "haveFixChangeIDlevel";

    /// <summary>The slot that the endless records used to live under before they moved to slot 0.</summary>
    private const int OldEndlessSlot = 9;

    // ---- per-slot key names: the stem and the slot in plain decimal ----

    public static string unlockLevelKey(int slot) => UNLOCK_LEVEL + Digits(slot);
    public static string starLevelKey(int slot) => STAR_LEVEL + Digits(slot);
    public static string highScoreKey(int slot) => HIGH_SCORE + Digits(slot);
    public static string highScoreTableKey(int slot, int entry) => HIGH_SCORE + Digits(slot) + "_" + Digits(entry);
    public static string haveGotLifeKey(int slot) => HAVE_GOT_LIFE + Digits(slot);

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- meaningful ranges of stored counts ----
    // A hand-edited or damaged file can hold any int; every count is clamped when it is read, so
    // nothing downstream sees a negative bomb count or a star total that wraps when one is added.

    /// <summary>Most stars, bombs or lives a count can hold: far beyond honest play, far below wrapping on addition.</summary>
    public const int MaxCount = 1_000_000;
    /// <summary>Upgrade steps one stat can have bought: a stat's cap (10) above its lowest default (0).</summary>
    public const int MaxUpgradeSteps = 10;
    /// <summary>Aircraft 0..7.</summary>
    public const int AircraftCount = 8;
    /// <summary>Highest level slot: 0 is the endless level, 1..11 the map levels.</summary>
    public const int MaxLevelSlot = 11;

    /// <summary>The stored best rating of a slot, 0..3 (0 when it has none).</summary>
    public static int getStarLevel(int slot) => Math.Clamp(GetInt(starLevelKey(slot), 0), 0, 3);

    // ---- sound and music ----

    public static int isMusicOn() => GetInt(MUSIC, 1);
    public static int isSoundOn() => GetInt(SOUND, 1);
    public static void setMusic(int isOn) => SetAndSave(MUSIC, isOn);
    public static void setSound(int isOn) => SetAndSave(SOUND, isOn);

    // Volumes 0..1 beside the on/off switches; a switched-off channel stays silent whatever its volume.
    public const string MUSIC_VOLUME = "musicVolume";
    public const string SOUND_VOLUME = "soundVolume";
    public static float getMusicVolume() => Volume(MUSIC_VOLUME);
    public static float getSoundVolume() => Volume(SOUND_VOLUME);
    public static void setMusicVolume(float v) { Store?.SetFloat(MUSIC_VOLUME, Math.Clamp(v, 0f, 1f)); Store?.Save(); }
    public static void setSoundVolume(float v) { Store?.SetFloat(SOUND_VOLUME, Math.Clamp(v, 0f, 1f)); Store?.Save(); }

    private static float Volume(string key)
    {
        float v = Store != null ? Store.GetFloat(key, 1f) : 1f;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    // ---- levels ----

    /// <summary>
    /// 1 when slot <paramref name="i"/> is open. A slot opens as soon as the slot before it
    /// has a star rating (and is then recorded as unlocked); otherwise its unlock key decides.
    /// Slot 0 has no slot before it and never looks at a star key.
    /// </summary>
    public static int getUnlockedLevel(int i)
    {
        var store = Store;
        if (store == null)
            return 0;
        if (i > 0)
        {
            string previousStars = starLevelKey(i - 1);
            if (store.HasKey(previousStars) && getStarLevel(i - 1) > 0)
            {
                unlockLevel(i);
                return 1;
            }
        }
        return Math.Clamp(store.GetInt(unlockLevelKey(i), 0), 0, 1);
    }

    public static void unlockLevel(int level) => SetAndSave(unlockLevelKey(level), 1);

    /// <summary>The slot last chosen, as stored (the level map stores any choice, even one with no scene).</summary>
    public static int getLevelSelected() => GetInt(SELECTED_LEVEL, 0);
    /// <summary>The slot to play, within 0..11: what a level and its enemies go by.</summary>
    public static int getLevelSlot() => Math.Clamp(getLevelSelected(), 0, MaxLevelSlot);
    public static void setLevelSelected(int count) => SetAndSave(SELECTED_LEVEL, count);

    // ---- upgrades and aircraft ----

    public static int getAttackAdded() => Math.Clamp(GetInt(ATTACK_ADDED, 0), 0, MaxUpgradeSteps);
    public static void setAttackAdded(int added) => SetAndSave(ATTACK_ADDED, added);
    public static int getDefAdded() => Math.Clamp(GetInt(DEF_ADDED, 0), 0, MaxUpgradeSteps);
    public static void setDefAdded(int added) => SetAndSave(DEF_ADDED, added);
    public static int getSpAdded() => Math.Clamp(GetInt(SP_ADDED, 0), 0, MaxUpgradeSteps);
    public static void setSpAdded(int added) => SetAndSave(SP_ADDED, added);

    /// <summary>The chosen aircraft; one that does not exist falls back to the first.</summary>
    public static int getCurrentSelectedAirCraft()
    {
        int n = GetInt(SELECTED_AIR_CRAFT, 0);
        return n >= 0 && n < AircraftCount ? n : 0;
    }
    public static void setCurrentSelectedAirCraft(int no) => SetAndSave(SELECTED_AIR_CRAFT, no);

    // ---- currencies ----

    public static int getStars() => Math.Clamp(GetInt(STAR_LEFT, 0), 0, MaxCount);
    public static void setStars(int count) => SetAndSave(STAR_LEFT, count);
    public static int getNuclear() => Math.Clamp(GetInt(NUCLEAR_LEFT, 5), 0, MaxCount);
    public static void setNuclear(int count) => SetAndSave(NUCLEAR_LEFT, count);
    public static int getLife() => Math.Clamp(GetInt(LIFE_LEFT, 3), 0, MaxCount);
    public static void setLife(int count) => SetAndSave(LIFE_LEFT, count);

    // ---- one-time move of the endless records ----

    /// <summary>
    /// Endless records were once kept under slot 9; this moves them to slot 0, once per
    /// installation. After the marker is written it never touches a key again, even if
    /// slot-9 records appear later (those belong to level 9 by then).
    /// </summary>
    public static void migrateRecordsOnce()
    {
        var store = Store;
        if (store == null || store.HasKey(HAVE_FIX_CHANGE_ID_LEVEL))
            return;
        store.SetInt(HAVE_FIX_CHANGE_ID_LEVEL, 1);

        string oldScore = highScoreKey(OldEndlessSlot);
        if (store.HasKey(oldScore))
        {
            store.SetFloat(highScoreKey(0), store.GetFloat(oldScore));
            store.DeleteKey(oldScore);
        }

        string oldStars = starLevelKey(OldEndlessSlot);
        if (store.HasKey(oldStars))
        {
            store.SetInt(starLevelKey(0), store.GetInt(oldStars));
            store.DeleteKey(oldStars);
        }

        // Eleven entries although the table has ten: the extra one is simply never there.
        for (int i = 0; i <= 10; i++)
        {
            string oldEntry = highScoreTableKey(OldEndlessSlot, i);
            if (store.HasKey(oldEntry))
            {
                store.SetInt(highScoreTableKey(0, i), store.GetInt(oldEntry));
                store.DeleteKey(oldEntry);
            }
        }

        // On disk at once, like every setter's change.
        store.Save();
    }

    private static int GetInt(string key, int absent)
    {
        var store = Store;
        return store == null ? absent : store.GetInt(key, absent);
    }

    private static void SetAndSave(string key, int value)
    {
        var store = Store;
        if (store == null)
            return;
        store.SetInt(key, value);
        store.Save();
    }
}
