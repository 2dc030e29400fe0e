/*
 * Keeps the menu in step with the aircraft page the carousel rests on. The arrow buttons only
 * click and turn the page; the scroll view's onPageChanged then runs setCurrentSelectedPlane,
 * which stores the choice and redraws stats, name, lock state and arrows. Start does the same
 * setup itself for the stored aircraft, and also calls ShowLocks to darken the locked previews.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Menus;

// The aircraft carousel: choosing an aircraft, its firing preview, and which aircraft are open yet.
public sealed partial class MainMenuScript
{
    public static readonly Color Available = Color.FromBytes(255, 255, 255);
    public static readonly Color Unavailable = Color.FromBytes(150, 150, 150);
    private static readonly Color LockedPlane = new(0.32f, 0.36f, 0.44f, 1f);

    public void nextPlane()
    {
        if (isShowMenu || isShop || isShowSettings) return;
        playClickSound();
        _carousel?.Next();
    }

    public void previousPlane()
    {
        if (isShowMenu || isShop || isShowSettings) return;
        playClickSound();
        _carousel?.Previous();
    }

    /// <summary>The carousel settled on a page: that aircraft is selected, stored and the only one firing.</summary>
    public void setCurrentSelectedPlane()
    {
        if (_carousel == null) return;
        int page = _carousel.currentPage;
        // Settling back on the current page does no work, and a page outside planeList is refused:
        // with 8 previews only 0 to 7 pass.
        if (page == selectedAirCraft || page < 0 || page >= planeList.Length) return;
        // The selection is set before the redraws below because they read it: updateStats uses
        // currentSelectedPlane, the others selectedAirCraft.
        selectedAirCraft = page;
        GameConstant.setCurrentSelectedAirCraft(page);
        currentSelectedPlane = Plane(page);
        for (int i = 0; i < planeList.Length; i++) SetShooting(i, false);
        SetShooting(page, true);
        updateStats();
        ShowName();
        showAvailability();
        ShowArrows();
    }

    /// <summary>
    /// Gives null outside the array, so with an empty planeList currentSelectedPlane stays null and
    /// SetShooting does nothing instead of throwing.
    /// </summary>
    private Entity? Plane(int i) => i >= 0 && i < planeList.Length ? planeList[i] : null;

    private void SetShooting(int i, bool on)
    {
        var attribute = Plane(i)?.GetComponent<PlayerAttribute>();
        if (attribute != null) attribute.allowToShoot = on;
    }

    /// <summary>
    /// name and planeSprites may be shorter than planeList; an aircraft without an entry leaves the
    /// previous text or picture in place.
    /// </summary>
    private void ShowName()
    {
        var label = textPlaneName?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null && selectedAirCraft < name.Length) label.text = name[selectedAirCraft];
        if (upgradePlanePicture != null && selectedAirCraft < planeSprites.Length) upgradePlanePicture.sprite = planeSprites[selectedAirCraft];
    }

    /// <summary>
    /// Hides the arrow that would lead past an end: with 8 aircraft, btPrevious at 0 and btNext at
    /// 7.
    /// </summary>
    private void ShowArrows()
    {
        btPrevious?.SetActive(selectedAirCraft != 0);
        btNext?.SetActive(selectedAirCraft != planeList.Length - 1);
    }

    // ================================================================ availability

    /// <summary>Aircraft 0 always; aircraft p once level slot p + 2 is open.</summary>
    public static bool IsAvailable(int aircraft) => aircraft == 0 || GameConstant.getUnlockedLevel(aircraft + 2) != 0;

    /// <summary>The hint under a locked aircraft.</summary>
    public static string UnlockText(int aircraft) =>
        "Complete Level " + (aircraft + 2).ToString(CultureInfo.InvariantCulture) + " to unlock.";

    /// <summary>
    /// A locked aircraft can still be selected and stored; the lock takes away the start button and
    /// the upgrade buttons. Aircraft 1, for example, is open once getUnlockedLevel(3) is not 0, and
    /// until then the hint names level 3.
    /// </summary>
    public void showAvailability()
    {
        int p = selectedAirCraft;
        bool open = IsAvailable(p);
        if (textUnlock != null)
        {
            var label = textUnlock.GetComponent<Text>();
            if (label != null && !open) label.text = UnlockText(p);
            textUnlock.SetActive(!open);
        }
        btStartGame?.SetActive(open);
        SetUpgradeButton(attributeBarDef, "btUpgradeDef", open);
        SetUpgradeButton(attributeBarFire, "btUpgradeFire", open);
        SetUpgradeButton(attributeBarSpec, "btUpgradeSpec", open);
    }

    private static void SetUpgradeButton(Entity? bar, string child, bool open)
    {
        var e = bar?.Find(child);
        if (e == null) return;
        var image = e.GetComponent<Image>();
        if (image != null) image.color = open ? Available : Unavailable;
        var button = e.GetComponent<Button>();
        if (button != null) button.interactable = open;
    }

    /// <summary>Locked aircraft wait in the dark with a padlock under them.</summary>
    private void ShowLocks()
    {
        for (int i = 0; i < planeList.Length; i++)
        {
            bool open = IsAvailable(i);
            var sprite = planeList[i]?.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.color = open ? Color.White : LockedPlane;
            // There may be fewer badges than aircraft; a locked one without a badge is only
            // darkened.
            if (i < lockBadges.Length) lockBadges[i]?.SetActive(!open);
        }
    }
}
