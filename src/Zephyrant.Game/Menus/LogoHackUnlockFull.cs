using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// A hidden full unlock: three taps on the logo within 1.5 s, starting within 1.5 s of the scene opening,
/// open every level and set stars and bombs to 100. It works once per installation.
/// The logo is an entity named "Logo": a scene sprite with a collider in <see cref="layerButton"/>, or a UI
/// image that takes presses.
/// </summary>
public sealed class LogoHackUnlockFull : Component
{
    public const string HackedKey = "Hacked";
    public const string LogoName = "Logo";

    public int currentClicked;
    /// <summary>Layers the tap may hit (for a logo that is a scene sprite).</summary>
    public int layerButton = Physics2D.AllLayers;
    /// <summary>Seconds allowed for the taps.</summary>
    public float timeResetClick = 1.5f;
    /// <summary>Game seconds counted since the scene started, or since the first tap.</summary>
    public float timeCount;
    /// <summary>The unlock has run; the gesture is off.</summary>
    public bool hacked;
    public Text? starNumber;
    public Text? bompNumber;

    protected override void Start()
    {
        // The unlock runs only from the gesture. Running it here as well would hand every player everything
        // on the first start, or refill stars and bombs to 100 on every visit of an unlocked install.
        var store = GameConstant.Store;
        if (store != null && store.HasKey(HackedKey)) hacked = true;
    }

    protected override void Update()
    {
        if (hacked) return;
        timeCount += time.deltaTime;
        if (!world.input.pointerPressed || !TapIsOnLogo()) return;
        if (timeCount <= timeResetClick)
        {
            if (currentClicked == 0) timeCount = 0f;
            currentClicked++;
            if (currentClicked >= 3) Clicked();
        }
        else currentClicked = 0;
    }

    /// <summary>Opens every level slot and sets stars and bombs to 100 (set, not added).</summary>
    public void Clicked()
    {
        var store = GameConstant.Store;
        store?.SetInt(HackedKey, 1);
        hacked = true;
        for (int i = 0; i <= 11; i++) GameConstant.unlockLevel(i);
        GameConstant.setStars(100);
        GameConstant.setNuclear(100);
        if (starNumber != null) starNumber.text = GameConstant.getStars().ToString(CultureInfo.InvariantCulture);
        if (bompNumber != null) bompNumber.text = GameConstant.getNuclear().ToString(CultureInfo.InvariantCulture);
    }

    private bool TapIsOnLogo()
    {
        var hit = ButtonAnimation.HitAt(world, world.input.pointerWorld, layerButton);
        if (hit != null) return hit.name == LogoName;
        // A UI logo: the element under the pointer, or one of its parents, is the logo.
        var target = world.ui.pointerTarget;
        for (var e = target?.entity; e != null; e = e.parent)
        {
            if (e.name == LogoName) return true;
            if (e.GetComponent<Canvas>() != null) break;
        }
        return false;
    }
}
