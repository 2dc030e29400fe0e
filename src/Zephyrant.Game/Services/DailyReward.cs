using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Services;

/// <summary>
/// The daily gift of the main menu: once the network clock has answered it works out how long ago the last
/// gift was collected, shows "Collect" or the time left, wiggles the gift button while a gift is due and
/// grants the gift of the seven-step cycle when the menu opens the gift dialog.
/// The gift is recorded as collected (and saved) in the same step that grants it, so quitting before the
/// thank button cannot bring it back; the thank button closes the dialog and starts the next day's count.
/// </summary>
public sealed class DailyReward : Component, IDailyReward
{
    public const string Checking = "Checking";
    public const string CantCheck = "Can't Check";
    public const string Online = "Online";
    public const string Collect = "Collect";
    public const float Day = 86400f;
    /// <summary>Elapsed seconds that read "a gift is due" when no collection is stored.</summary>
    public const float NeverCollected = 86401f;

    public const string DaysPlayKey = "daysPlay";
    public static readonly string[] LastOpenedKeys =
    {
        "LastOpened_Year", "LastOpened_Month", "LastOpened_Day",
        "LastOpened_Hours", "LastOpened_Minutes", "LastOpened_Seconds",
    };

    /// <summary>A gift is due now.</summary>
    public bool canGetReward { get; set; }
    public Text? inforTime;
    /// <summary>Seconds from the check until the next gift.</summary>
    public float timeToGetReward;
    /// <summary>Game seconds counted since the check.</summary>
    public float timeCount;
    /// <summary>Gift icons.</summary>
    public string? life, bomp;
    /// <summary>Shows "+1" or "+2" in the dialog (optional).</summary>
    public Text? numberGetReward;
    /// <summary>Shows the gift's icon in the dialog (optional).</summary>
    public Image? item;
    /// <summary>Position in the seven-step cycle, 0..6.</summary>
    public int daysPlay;
    public Text? starNumber, bompNumber;
    /// <summary>Seconds since the last collection, as the check found them.</summary>
    public float timeRemain;
    /// <summary>The gift button's animation, on while a gift is due (optional).</summary>
    public Component? giftAnim;
    /// <summary>The network clock's answer has been taken into account.</summary>
    public bool readyGetTime;

    /// <summary>The due gift has been handed out and recorded; it waits for the thank button.</summary>
    private bool _given;
    private int _shownSeconds = -1;
    private double _counted;
    /// <summary>Sixty steps of 1/60 s make one second, although the sum of their binary forms falls a hair short.</summary>
    private const double CountEpsilon = 1e-7;

    /// <summary>What one step of the cycle gives.</summary>
    public readonly struct Gift
    {
        public readonly int lives, bombs;
        public Gift(int lives, int bombs) { this.lives = lives; this.bombs = bombs; }
        public int amount => lives + bombs;
        public string amountText => "+" + amount.ToString(CultureInfo.InvariantCulture);
        public bool isLife => lives > 0;
    }

    /// <summary>The gift of each cycle position (the position after advancing): 1 life, 1 bomb, 2 bombs, 1 life, 2 bombs, 2 bombs, and 2 lives at 0.</summary>
    public static Gift GiftAt(int position) => (((position % 7) + 7) % 7) switch
    {
        1 => new Gift(1, 0),
        2 => new Gift(0, 1),
        3 => new Gift(0, 2),
        4 => new Gift(1, 0),
        5 => new Gift(0, 2),
        6 => new Gift(0, 2),
        _ => new Gift(2, 0),
    };

    protected override void Start()
    {
        Show(Checking);
        SetAnimation(false);
    }

    protected override void Update()
    {
        if (!readyGetTime && EZ_Time.isReady)
        {
            readyGetTime = true;
            if (EZ_Time.noInternet) Show(CantCheck);
            else dayCheck();
        }
        if (!canGetReward && timeToGetReward > 0f)
        {
            // Counted in double: a float that grows towards 86400 loses most of a 1/60 s step on every add.
            _counted += time.deltaTime;
            timeCount = (float)_counted;
            double leftExact = timeToGetReward - _counted;
            float left = (float)leftExact;
            if (leftExact > CountEpsilon)
            {
                // The text changes once a second; it is only rebuilt then.
                int shown = WholeSeconds(left);
                if (shown != _shownSeconds)
                {
                    _shownSeconds = shown;
                    Show(timePlaymeasure(left));
                }
                SetAnimation(false);
            }
            else
            {
                canGetReward = true;
                SetAnimation(true);
            }
        }
    }

    /// <summary>Works out from the network clock whether a gift is due, or how long until the next one.</summary>
    public void dayCheck()
    {
        timeRemain = TimerUpdate();
        Show(Online);
        if (timeRemain > Day)
        {
            canGetReward = true;
            Show(Collect);
            SetAnimation(true);
        }
        else
        {
            // A collection "in the future" (a clock that was wrong then) waits one day at most.
            timeToGetReward = Day - MathF.Max(0f, timeRemain);
        }
        var store = GameConstant.Store;
        if (store != null && store.HasKey(DaysPlayKey)) daysPlay = Position(store.GetInt(DaysPlayKey));
    }

    /// <summary>
    /// Seconds from the last collection to the network clock's answer. No stored collection, or one that is
    /// not a real date, reads as more than a day (a gift is due).
    /// </summary>
    public float TimerUpdate()
    {
        if (!TryLastCollection(out var last)) return NeverCollected;
        return (float)(EZ_Time.myDateTime - last).TotalSeconds;
    }

    /// <summary>The stored time of the last collection, when all six parts are there and make a real date.</summary>
    public static bool TryLastCollection(out DateTime last)
    {
        last = default;
        var store = GameConstant.Store;
        if (store == null) return false;
        Span<int> v = stackalloc int[6];
        for (int i = 0; i < 6; i++)
        {
            if (!store.HasKey(LastOpenedKeys[i])) return false;
            v[i] = store.GetInt(LastOpenedKeys[i]);
        }
        if (v[0] < 1 || v[0] > 9999 || v[1] < 1 || v[1] > 12) return false;
        if (v[2] < 1 || v[2] > DateTime.DaysInMonth(v[0], v[1])) return false;
        if (v[3] < 0 || v[3] > 23 || v[4] < 0 || v[4] > 59 || v[5] < 0 || v[5] > 59) return false;
        last = new DateTime(v[0], v[1], v[2], v[3], v[4], v[5], DateTimeKind.Utc);
        return true;
    }

    /// <summary>
    /// The time left as hours:minutes:seconds without leading zeros, 1:2:5 for one hour, two minutes and
    /// 5.4 seconds. The whole time is rounded to the second first, so a minute never shows 60 seconds.
    /// </summary>
    public static string timePlaymeasure(float t)
    {
        int total = WholeSeconds(t);
        int h = total / 3600, m = total % 3600 / 60, s = total % 60;
        var c = CultureInfo.InvariantCulture;
        return h.ToString(c) + ":" + m.ToString(c) + ":" + s.ToString(c);
    }

    /// <summary>
    /// Hands out the due gift: the cycle moves on, the lives or bombs are added, and the collection time is
    /// stored and saved at once. Once per due gift: a second call before the thank button gives nothing.
    /// </summary>
    public void giveGift()
    {
        if (!canGetReward || _given) return;
        _given = true;
        int next = Position(daysPlay + 1);
        daysPlay = next;
        var gift = GiftAt(next);
        var store = GameConstant.Store;
        if (store != null)
        {
            store.SetInt(DaysPlayKey, next);
            if (gift.lives > 0) store.SetInt(GameConstant.LIFE_LEFT, GameConstant.getLife() + gift.lives);
            if (gift.bombs > 0) store.SetInt(GameConstant.NUCLEAR_LEFT, GameConstant.getNuclear() + gift.bombs);
            RecordCollection(store, EZ_Time.Now(world.time.realtimeSinceStartup));
            // Gift and record reach the disk together.
            store.Save();
        }

        string? icon = gift.isLife ? life : bomp;
        if (item != null && icon != null) item.sprite = icon;
        if (numberGetReward != null) numberGetReward.text = gift.amountText;
        if (starNumber != null) starNumber.text = GameConstant.getStars().ToString(CultureInfo.InvariantCulture);
        if (bompNumber != null) bompNumber.text = GameConstant.getNuclear().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The collection time, on the clock the next check reads (the network clock's last answer plus the real
    /// time since), so a device clock that is set back cannot make the next gift come early.
    /// </summary>
    private static void RecordCollection(Engine.Storage.KeyValueStore store, DateTime utc)
    {
        store.SetInt(LastOpenedKeys[0], utc.Year);
        store.SetInt(LastOpenedKeys[1], utc.Month);
        store.SetInt(LastOpenedKeys[2], utc.Day);
        store.SetInt(LastOpenedKeys[3], utc.Hour);
        store.SetInt(LastOpenedKeys[4], utc.Minute);
        store.SetInt(LastOpenedKeys[5], utc.Second);
    }

    /// <summary>The thank button: the gift is collected, the next day's count starts, the dialog closes.</summary>
    public void thank()
    {
        AudioManager.instance?.playClickSound();
        canGetReward = false;
        _given = false;
        timeToGetReward = Day;
        timeCount = 0f;
        _counted = 0;
        _shownSeconds = -1;
        SetAnimation(false);
        var menu = world.FindObjectOfType<MainMenuScript>();
        menu?.UnShowRewardDialog();
    }

    private static int WholeSeconds(float t)
    {
        if (!(t > 0f)) return 0;
        return (int)Math.Round((double)MathF.Min(t, Day), MidpointRounding.ToEven);
    }

    private static int Position(int n) => ((n % 7) + 7) % 7;

    private void Show(string text)
    {
        if (inforTime != null) inforTime.text = text;
    }

    private void SetAnimation(bool on)
    {
        if (giftAnim != null && giftAnim.enabled != on) giftAnim.enabled = on;
    }
}
