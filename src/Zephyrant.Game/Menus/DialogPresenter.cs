using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// Opens and closes the dialogs of the main menu and of a level, the same way in both: the black dimmer
/// behind them fades between 0 and <see cref="DimmerAlpha"/> and the dialog grows from nothing to its open
/// size and shrinks back, each over <c>GameConstant.timeFade</c> on real time (the time scale is 0 under most
/// dialogs). The dimmer stays up while any dialog opened here is open; a dimmer still fading out when the
/// next dialog opens fades back in from where it is, so it never blinks.
/// A closed dialog is switched off <see cref="SwitchOffDelay"/> after its close began by its owner (a delayed
/// call or a timed sequence of the menu or the level), through <see cref="SwitchOff"/>.
/// Also the sound and music switches, which the menu's settings and the level's pause dialog both carry.
/// </summary>
public sealed class DialogPresenter
{
    /// <summary>Alpha of the dimmer behind an open dialog.</summary>
    public const float DimmerAlpha = 0.588f;
    /// <summary>The dimmer fades evenly; the dialog eases in and out, so that it settles instead of stopping dead.</summary>
    public const Ease DimEase = Ease.Linear;
    public const Ease GrowEase = Ease.EaseInOutExpo;

    // The tweens are named, so that a dialog's other tweens (a score counting up, a slide) are left alone.
    private const string DimTween = "Dim";
    private const string GrowTween = "Scale";
    private const string SlideTween = "Slide";

    // A dialog under a sub-dialog slides this far aside, and back to where it rests (canvas units).
    public static readonly Vector2 UnderRest = new(1f, 1f);
    public static readonly Vector2 UnderAside = new(-720f, 0f);

    public static float Fade => GameConstant.timeFade;
    public static float SwitchOffDelay => GameConstant.timeFade + 0.1f;

    private readonly World _world;
    private readonly Entity? _dimmer;
    // The dialogs opened and not yet closed: the dimmer is theirs.
    private readonly List<Entity> _open = new(4);

    public DialogPresenter(World world, Entity? dimmer)
    {
        _world = world;
        _dimmer = dimmer;
    }

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool IsOpen(Entity? dialog) => dialog != null && _open.Contains(dialog);

    /// <summary>The dialog and the dimmer come on; the dimmer fades in, the dialog grows from nothing to <paramref name="size"/>.</summary>
    public void Open(Entity? dialog, float size = 1f)
    {
        Dim();
        if (dialog == null) return;
        if (!_open.Contains(dialog)) _open.Add(dialog);
        dialog.SetActive(true);
        dialog.localScale = Vector2.Zero;
        Grow(dialog, size, GrowEase);
    }

    /// <summary>The dialog shrinks away from where it is; the dimmer fades out unless another open dialog stands on it.</summary>
    public void Close(Entity? dialog)
    {
        if (dialog != null)
        {
            _open.Remove(dialog);
            Grow(dialog, 0f, GrowEase);
        }
        if (_open.Count == 0) FadeDimmer(0f);
    }

    /// <summary>A closed dialog goes off, and the dimmer with the last one. A dialog opened again meanwhile stays.</summary>
    public void SwitchOff(Entity? dialog)
    {
        if (IsOpen(dialog)) return;
        dialog?.SetActive(false);
        if (_open.Count == 0) _dimmer?.SetActive(false);
    }

    /// <summary>
    /// A sub-dialog over an open one: the one below slides aside while the sub-dialog grows, both evenly so
    /// that they move as one. The dimmer stays as it is.
    /// </summary>
    public void OpenOver(Entity? under, Entity? sub)
    {
        Slide(under, UnderRest, UnderAside);
        if (sub == null) return;
        sub.SetActive(true);
        sub.localScale = Vector2.Zero;
        Grow(sub, 1f, Ease.Linear);
    }

    /// <summary>The sub-dialog shrinks and the dialog below slides back; its owner switches the sub-dialog off.</summary>
    public void CloseOver(Entity? under, Entity? sub)
    {
        Slide(under, UnderAside, UnderRest);
        if (sub == null) return;
        sub.localScale = Vector2.One;
        Grow(sub, 0f, Ease.Linear);
    }

    private void Dim()
    {
        if (_dimmer == null) return;
        if (!_dimmer.activeSelf)
        {
            _dimmer.SetActive(true);
            var img = _dimmer.GetComponent<Image>();
            if (img != null) img.alpha = 0f;
        }
        FadeDimmer(DimmerAlpha);
    }

    private void FadeDimmer(float to)
    {
        var img = _dimmer?.GetComponent<Image>();
        if (_dimmer == null || img == null) return;
        _world.tweens.CancelAll(_dimmer, DimTween);
        _world.tweens.Alpha(_dimmer, img, to, Fade).SetEase(DimEase).SetRealTime().SetName(DimTween);
    }

    private void Grow(Entity dialog, float to, Ease ease)
    {
        _world.tweens.CancelAll(dialog, GrowTween);
        _world.tweens.Scale(dialog, to, Fade).SetEase(ease).SetRealTime().SetName(GrowTween);
    }

    private void Slide(Entity? dialog, Vector2 from, Vector2 to)
    {
        var rt = dialog?.GetComponent<RectTransform>();
        if (dialog == null || rt == null) return;
        _world.tweens.CancelAll(dialog, SlideTween);
        rt.anchoredPosition = from;
        _world.tweens.Value(dialog, from, to, Fade, v => rt.anchoredPosition = v).SetRealTime().SetName(SlideTween);
    }

    // ================================================================ sound and music switches

    /// <summary>
    /// Shows a switch as on or off. A switch with the children "On" and "Off" shows one of them; a plain
    /// check mark (no "On" child) is itself shown or hidden.
    /// </summary>
    public static void ShowSwitch(Entity? box, bool on)
    {
        if (box == null) return;
        var onPart = box.Find("On");
        if (onPart == null)
        {
            box.SetActive(on);
            return;
        }
        onPart.SetActive(on);
        box.Find("Off")?.SetActive(!on);
    }

    /// <summary>Both switches as stored.</summary>
    public static void ShowSoundAndMusic(Entity? sound, Entity? music)
    {
        ShowSwitch(sound, GameConstant.isSoundOn() == 1);
        ShowSwitch(music, GameConstant.isMusicOn() == 1);
    }

    /// <summary>Click; sound effects on when they were off (or never set to 1), else off; stored and shown.</summary>
    public static void ToggleSound(Entity? box)
    {
        AudioManager.instance?.playClickSound();
        bool on = GameConstant.isSoundOn() != 1;
        GameConstant.setSound(on ? 1 : 0);
        ShowSwitch(box, on);
    }

    /// <summary>Click; music off (paused) when it was on, else on with the main-menu track; stored and shown.</summary>
    public static void ToggleMusic(Entity? box)
    {
        AudioManager.instance?.playClickSound();
        if (GameConstant.isMusicOn() == 1)
        {
            GameConstant.setMusic(0);
            ShowSwitch(box, false);
            AudioManager.instance?.pauseMusic();
        }
        else
        {
            GameConstant.setMusic(1);
            ShowSwitch(box, true);
            AudioManager.instance?.playMainMenuMusic();
        }
    }
}
