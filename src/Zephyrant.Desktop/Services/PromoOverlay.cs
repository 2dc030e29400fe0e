using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Desktop.Services;

/// <summary>
/// Where the local ad networks show their promotional cards: a banner strip at the bottom of the view, and
/// one full-screen card at a time (an interstitial with a close button, or a "video" with a countdown that can
/// be watched to the end or closed early). The cards advertise the game itself with its own art.
/// It lives on entities kept across scenes; its driver ticks the networks' load timers on real time.
/// </summary>
public sealed class PromoOverlay
{
    public const int BannerCanvasOrder = 1500;
    public const int CardCanvasOrder = 2000;
    public const float BannerHeight = ServicesBuilder.BannerRoom;

    /// <summary>What the cards show: a title, a picture from the game's art and a line about it.</summary>
    public static readonly (string title, string sprite, string line)[] Promos =
    {
        ("EIGHT AIRCRAFT", "aircraft/titan", "Upgrade every one of them."),
        ("ELEVEN LEVELS", "menu/level_03", "A boss waits at every map's end."),
        ("ENDLESS MODE", "menu/level_00", "Each boss round pays a star."),
        ("THE SPACESHIP", "aircraft/spaceship", "Clear the map to fly the last one."),
        ("DAILY GIFTS", "menu/icon_gift", "Lives and bombs every day."),
    };

    private readonly World _world;
    private readonly Entity _bannerRoot;
    private readonly Entity _cardRoot;
    private readonly Text _bannerTitle, _bannerLine, _bannerNetwork;
    private readonly Image _bannerPicture;
    private readonly Text _cardTitle, _cardLine, _cardNetwork, _countdown, _hint;
    private readonly Image _cardPicture;
    private readonly Button _close;
    private readonly List<Action<double>> _tickers = new(2);
    private int _promo;

    private bool _cardOpen;
    private bool _counting;
    private double _remaining;
    private bool _rewarded;
    private int _shownSeconds;
    private Action? _onCountdownDone;
    private Action<bool>? _onClosed;

    public PromoOverlay(World world)
    {
        _world = world;

        // The driver has an entity of its own: the banner's is switched off while no banner shows.
        var driver = new Entity("AdNetworks");
        driver.AddComponent(new PromoDriver { overlay = this });
        world.Add(driver);
        world.DontDestroyOnLoad(driver);

        _bannerRoot = new Entity("AdBanner");
        _bannerRoot.AddComponent(new Canvas { sortingOrder = BannerCanvasOrder });
        world.Add(_bannerRoot);
        world.DontDestroyOnLoad(_bannerRoot);
        var strip = Node(_bannerRoot, "Strip", BottomCenter, new Vector2(0, BannerHeight * 0.5f), new Vector2(720, BannerHeight));
        // The strip takes the presses that land on it, as a real banner would.
        strip.AddComponent(new Image { sprite = null, color = Color.FromBytes(8, 18, 40, 245), raycastTarget = true });
        Image(strip, "Edge", null, TopCenter, new Vector2(0, -2), new Vector2(720, 4), Color.FromBytes(255, 200, 54));
        _bannerPicture = Image(strip, "Picture", Promos[0].sprite, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(72, 72));
        _bannerPicture.preserveAspect = true;
        _bannerTitle = Label(strip, "Title", "", new Vector2(0, 0.5f), new Vector2(345, 14), new Vector2(450, 38), 26, TextAlign.MiddleLeft, Color.FromBytes(255, 214, 90));
        _bannerLine = Label(strip, "Line", "", new Vector2(0, 0.5f), new Vector2(345, -18), new Vector2(450, 28), 18, TextAlign.MiddleLeft, Color.FromBytes(200, 228, 255), bold: false);
        _bannerNetwork = Label(strip, "Network", "AD", new Vector2(1, 1), new Vector2(-75, -14), new Vector2(140, 22), 15, TextAlign.MiddleRight, Color.FromBytes(160, 170, 190), bold: false);
        _bannerRoot.SetActive(false);

        _cardRoot = new Entity("AdCard");
        _cardRoot.AddComponent(new Canvas { sortingOrder = CardCanvasOrder });
        world.Add(_cardRoot);
        world.DontDestroyOnLoad(_cardRoot);
        Dimmer(_cardRoot, "Dim", 0.85f);
        var panel = Image(_cardRoot, "Panel", MainMenuScene.Dialogs + "panel_large", Center, new Vector2(0, 0), new Vector2(600, 860)).entity;
        _cardNetwork = Label(panel, "Network", "", TopCenter, new Vector2(0, -58), new Vector2(540, 60), 26, TextAlign.MiddleCenter, Color.FromBytes(200, 228, 255), bold: false);
        _cardTitle = Label(panel, "Title", "", TopCenter, new Vector2(0, -160), new Vector2(540, 80), 50, TextAlign.MiddleCenter, Color.FromBytes(255, 214, 90));
        _cardPicture = Image(panel, "Picture", Promos[0].sprite, Center, new Vector2(0, 40), new Vector2(380, 300));
        _cardPicture.preserveAspect = true;
        _cardLine = Label(panel, "Line", "", Center, new Vector2(0, -160), new Vector2(540, 60), 28, TextAlign.MiddleCenter, Color.White, bold: false);
        _countdown = Label(panel, "Countdown", "", BottomCenter, new Vector2(0, 120), new Vector2(540, 60), 34, TextAlign.MiddleCenter, Color.FromBytes(255, 170, 120));
        _hint = Label(panel, "Hint", "", BottomCenter, new Vector2(0, 72), new Vector2(540, 36), 22, TextAlign.MiddleCenter, Color.FromBytes(200, 228, 255), bold: false);
        _close = Button(_cardRoot, "btCloseAd", MainMenuScene.Common + "btn_round", TopRight, new Vector2(-70, -70), new Vector2(96, 96));
        _close.pressedSprite = MainMenuScene.Common + "btn_round_pressed";
        Image(_close.entity, "Icon", MainMenuScene.Common + "icon_close", Center, Vector2.Zero, new Vector2(50, 50));
        _close.AddListener(Close);
        _close.isDefault = true;   // Enter closes the card as the X does
        _cardRoot.AddComponent(new BackCloses { close = Close });
        _cardRoot.SetActive(false);
    }

    public bool CardOpen => _cardOpen;
    public bool BannerVisible => _bannerRoot.activeSelf;
    /// <summary>Seconds the open video card still counts down; 0 when done or no video is up.</summary>
    public double Remaining => _counting ? _remaining : 0;
    public string CardNetwork => _cardNetwork.text;
    public string CountdownText => _countdown.text;
    public string HintText => _hint.text;
    public Button CloseButton => _close;

    /// <summary>A network's load timers, run every tick with the real time.</summary>
    public void AddTicker(Action<double> tick) => _tickers.Add(tick);

    public void SetBanner(bool visible, string network)
    {
        if (visible && !_bannerRoot.activeSelf)
        {
            var p = NextPromo();
            _bannerPicture.sprite = p.sprite;
            _bannerTitle.text = p.title;
            _bannerLine.text = p.line;
            _bannerNetwork.text = "AD · " + network;
        }
        _bannerRoot.SetActive(visible);
    }

    /// <summary>A card with a close button; <paramref name="onClosed"/> hears whether the countdown had ended.</summary>
    public bool ShowCard(string network, double countdownSeconds, bool rewarded, Action? onCountdownDone, Action<bool>? onClosed)
    {
        if (_cardOpen) return false;
        var p = NextPromo();
        _cardPicture.sprite = p.sprite;
        _cardTitle.text = p.title;
        _cardLine.text = p.line;
        _cardNetwork.text = network;
        _onCountdownDone = onCountdownDone;
        _onClosed = onClosed;
        _counting = countdownSeconds > 0;
        _remaining = countdownSeconds;
        _rewarded = rewarded;
        _countdown.text = _counting ? CountdownLine(_remaining) : "";
        _hint.text = _counting && rewarded ? "Closing now gives no reward" : "Tap X to go back to the game";
        _cardOpen = true;
        _cardRoot.SetActive(true);
        return true;
    }

    public void Close()
    {
        if (!_cardOpen) return;
        bool watched = !_counting;
        _cardOpen = false;
        _counting = false;
        _cardRoot.SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        _onCountdownDone = null;
        closed?.Invoke(watched);
    }

    internal void Tick(double realNow, float realStep)
    {
        for (int i = 0; i < _tickers.Count; i++) _tickers[i](realNow);
        if (!_cardOpen || !_counting) return;
        _remaining -= realStep;
        if (_remaining > 0)
        {
            // The text changes once a second, not every tick.
            int whole = (int)Math.Ceiling(_remaining - 1e-9);
            if (whole != _shownSeconds) _countdown.text = CountdownLine(_remaining);
            return;
        }
        _counting = false;
        _countdown.text = _rewarded ? "Reward earned!" : "";
        _hint.text = "Tap X to go back to the game";
        var done = _onCountdownDone;
        _onCountdownDone = null;
        done?.Invoke();
    }

    private string CountdownLine(double remaining)
    {
        _shownSeconds = (int)Math.Ceiling(remaining - 1e-9);
        string s = _shownSeconds.ToString(CultureInfo.InvariantCulture);
        return (_rewarded ? "Reward in " : "Video ends in ") + s + " s";
    }

    private (string title, string sprite, string line) NextPromo()
    {
        var p = Promos[_promo % Promos.Length];
        _promo++;
        return p;
    }
}
