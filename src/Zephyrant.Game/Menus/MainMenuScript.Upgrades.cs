/*
 * Works out and draws the three stats of the selected aircraft, and sells upgrade steps.
 * updateStats computes each stat from the aircraft's UpgradeAttribute and the steps held by
 * GameConstant, and leaves the results in the current and currentMax fields. upgradeStat checks
 * those fields for the cap, stores one more step, takes a star and calls updateStats again.
 * ShowMainScreen swaps the carousel and the upgrade screen.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Menus;

// The upgrade screen: the three bars of the selected aircraft and buying a step for a star.
public sealed partial class MainMenuScript
{
    /// <summary>A full bar is this many points.</summary>
    public const float FullBar = 25f;
    public const string NoStarsMessage = "Sorry. You haven't enough stars for upgrade!";

    /// <summary>A stat of an aircraft: its base plus the upgrade steps bought, never above its own maximum.</summary>
    public static float StatValue(float baseValue, int stepsBought, float max) => MathF.Min(baseValue + stepsBought, max);

    public void updateStats()
    {
        // Without an UpgradeAttribute the method stops here, and the fields and bars keep the
        // values of the aircraft shown before.
        var u = currentSelectedPlane?.GetComponent<UpgradeAttribute>();
        if (u == null) return;
        currentMaxAttack = u.maxUpgradeAttack;
        currentMaxDef = u.maxUpgradeDefense;
        currentMaxSP = u.maxUpgradeSpecial;
        // The maxima are read first because they cap these values: base 10 with 3 steps and a
        // maximum of 12 gives 12, not 13.
        currentAttack = StatValue(u.defaultUpgradeAttack, GameConstant.getAttackAdded(), currentMaxAttack);
        currentDef = StatValue(u.defaultUpgradeDefense, GameConstant.getDefAdded(), currentMaxDef);
        currentSP = StatValue(u.defaultSpecial, GameConstant.getSpAdded(), currentMaxSP);

        // The yellow fill shows how far the stat can go and the green one how far it is now.
        SetFill(defYellow, currentMaxDef);
        SetFill(defGreen, currentDef);
        SetFill(fireYellow, currentMaxAttack);
        SetFill(fireGreen, currentAttack);
        SetFill(specYellow, currentMaxSP);
        SetFill(specGreen, currentSP);
        SetValue(defValue, currentDef, currentMaxDef);
        SetValue(fireValue, currentAttack, currentMaxAttack);
        SetValue(specValue, currentSP, currentMaxSP);

        // Exact comparison works for a capped stat because StatValue then returns the maximum
        // itself. While the services are offline the key is not written, so a later updateStats
        // can still unlock the achievement.
        if (currentAttack == currentMaxAttack && currentDef == currentMaxDef && currentSP == currentMaxSP && ScreenFlow.ServicesOnline)
        {
            var store = GameConstant.Store;
            string id = stringsConstant.achievement_completed_full_upgrade_plane;
            // The key's presence, not its value, marks the achievement as already reported.
            if (store != null && !store.HasKey(id))
            {
                store.SetInt(id, 1);
                ScreenFlow.UnlockAchievement(id);
            }
        }
    }

    /// <summary>
    /// For example, 20 points fill 20 / 25 = 0.8 of the bar.
    /// </summary>
    private static void SetFill(Image? image, float points)
    {
        if (image != null) image.fillAmount = points / FullBar;
    }

    private static void SetValue(Text? label, float value, float max)
    {
        if (label != null)
            label.text = value.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One upgrade step for the bar of the pressed button, for one star.</summary>
    public void upgradeStat(Entity obj)
    {
        if (isShowMenu || isShop) return;
        playClickSound();
        if (GameConstant.getStars() <= 0)
        {
            ShowToast(NoStarsMessage);
            return;
        }
        // The bar is recognised by the name of the button's parent entity, so renaming a bar in
        // the scene breaks its button. A full bar or an unknown name returns before the star is
        // taken.
        switch (obj?.parent?.name)
        {
            case "attributeBarDef":
                if (currentDef >= currentMaxDef) return;
                GameConstant.setDefAdded(GameConstant.getDefAdded() + 1);
                break;
            case "attributeBarFire":
                if (currentAttack >= currentMaxAttack) return;
                GameConstant.setAttackAdded(GameConstant.getAttackAdded() + 1);
                break;
            case "attributeBarSpec":
                if (currentSP >= currentMaxSP) return;
                GameConstant.setSpAdded(GameConstant.getSpAdded() + 1);
                break;
            default:
                return;
        }
        GameConstant.setStars(GameConstant.getStars() - 1);
        // Refreshes the current fields too; without it the next press would test the cap against
        // the old value.
        updateStats();
        if (lblStar != null) lblStar.text = Decimal(GameConstant.getStars());
    }

    public void openUpgradeScreen()
    {
        playClickSound();
        ShowMainScreen(false);
    }

    public void backFromUpgrade()
    {
        playClickSound();
        ShowMainScreen(true);
    }

    /// <summary>
    /// The active state of upgradeScreen is also what the back key tests, so the two screens must
    /// be switched together here.
    /// </summary>
    private void ShowMainScreen(bool on)
    {
        horizontalScrollView?.SetActive(on);
        bottomBar?.SetActive(on);
        btNext?.SetActive(on);
        btPrevious?.SetActive(on);
        textPlaneName?.SetActive(on);
        upgradeScreen?.SetActive(!on);
        // The arrows come back only where there is an aircraft to go to.
        if (on) ShowArrows();
    }


    /// <summary>
    /// Null when the bar, the child or its Image is missing, which SetFill skips. Start looks these
    /// up before its first updateStats, or the first fills would be lost.
    /// </summary>
    private static Image? BarImage(Entity? bar, string fill) => bar?.Find("Bar/" + fill)?.GetComponent<Image>();
}
