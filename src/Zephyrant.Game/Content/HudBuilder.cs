using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>The head-up display of a level and the controller's references into it.</summary>
public static class HudBuilder
{
    public static Entity Build(World world, GameController gc)
    {
        var canvas = Canvas(world, "HUD", 10);

        // Score, top left.
        Image(canvas, "ScorePlate", "hud/score_plate", TopLeft, new Vector2(150, -48), new Vector2(260, 60));
        gc.lblScore = Label(canvas, "Score", "0", TopLeft, new Vector2(160, -48), new Vector2(230, 52), 34, TextAlign.MiddleCenter);

        // Lives, top right beside the pause button: the stored lives, with the heart the main menu shows them with.
        Image(canvas, "LifeIcon", "menu/icon_life", TopRight, new Vector2(-220, -48), new Vector2(44, 44));
        gc.uiLifeLbl = Label(canvas, "Lives", "3", TopRight, new Vector2(-170, -48), new Vector2(60, 48), 34, TextAlign.MiddleLeft);
        Button(canvas, "Pause", "hud/btn_pause", TopRight, new Vector2(-56, -52), new Vector2(72, 72), gc, nameof(GameController.pauseGame));

        // Player health, under the score.
        var health = Node(canvas, "PlayerHealth", TopLeft, new Vector2(170, -104), new Vector2(300, 34));
        Image(health, "Frame", "hud/health_frame", Center, Vector2.Zero, new Vector2(300, 34));
        gc.playerHealthUI = Image(health, "Fill", "hud/health_fill", Center, Vector2.Zero, new Vector2(292, 26));
        gc.playerHealthUI.fillMethod = ImageFillMethod.Horizontal;

        // Endless: stars earned in this run.
        var starGroup = Node(canvas, "StarPlus", TopLeft, new Vector2(80, -160), new Vector2(130, 50));
        Image(starGroup, "Star", "hud/star", new Vector2(0, 0.5f), new Vector2(25, 0), new Vector2(44, 44));
        gc.uiStarPlus = Label(starGroup, "Text", "+0", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(70, 44), 32, TextAlign.MiddleLeft);

        // Boss health, top centre, shown by the boss waves.
        gc.bossHealthGroup = Node(canvas, "BossHealth", TopCenter, new Vector2(0, -170), new Vector2(500, 44));
        Image(gc.bossHealthGroup, "Frame", "hud/boss_health_frame", Center, Vector2.Zero, new Vector2(500, 44));
        // The frame's slot sits right of its emblem: 440 × 28 at (52, 8) of the 500 × 44 frame.
        gc.bossHealthUI = Image(gc.bossHealthGroup, "Fill", "hud/boss_health_fill", Center, new Vector2(22, 0), new Vector2(440, 28));
        gc.bossHealthUI.fillMethod = ImageFillMethod.Horizontal;
        gc.bossHealthGroup.SetActive(false);

        gc.bossWarningImage = Image(canvas, "BossWarning", "hud/warning_banner", Center, new Vector2(0, 120), new Vector2(600, 150)).entity;
        gc.bossWarningImage.SetActive(false);
        gc.missionCompleteImage = Image(canvas, "MissionComplete", "hud/mission_complete", Center, new Vector2(0, 120), new Vector2(600, 180)).entity;
        gc.missionCompleteImage.SetActive(false);

        // Skills, bottom right: the bomb with its count, and the aircraft's own skill with the cooldown fill.
        var bomb = Button(canvas, "btNuclear", "hud/btn_bomb", BottomRight, new Vector2(-84, 96), new Vector2(110, 110), gc, nameof(GameController.useNuclearBomb));
        Label(bomb.entity, "Text", "0", BottomRight, new Vector2(-18, 18), new Vector2(50, 40), 30);
        gc.btNuclear = bomb.entity;
        gc.uiRocket = Label(canvas, "BombCount", "0", BottomLeft, new Vector2(110, 60), new Vector2(60, 40), 30, TextAlign.MiddleLeft);
        Image(canvas, "BombIcon", "hud/bomb_icon", BottomLeft, new Vector2(60, 60), new Vector2(44, 44));

        gc.btInvincible = SkillButton(canvas, "btInvincible", "hud/btn_invincible", gc, nameof(GameController.useInvincible));
        gc.btActivePet = SkillButton(canvas, "btActivePet", "hud/btn_pet", gc, nameof(GameController.useAddPet));

        // Dialogs: the dimmer, pause, score table, confirm, rate and the two results screens.
        LevelDialogsBuilder.Build(canvas, gc);
        return canvas;
    }

    private static Entity SkillButton(Entity canvas, string name, string sprite, GameController gc, string operation)
    {
        var b = Button(canvas, name, sprite, BottomRight, new Vector2(-84, 226), new Vector2(110, 110), gc, operation);
        // The cooldown shows as a radial sweep on a child of the same name.
        var fill = Image(b.entity, "btInvincible", sprite, Center, Vector2.Zero, new Vector2(110, 110));
        fill.fillMethod = ImageFillMethod.Radial360;
        fill.fillOrigin = (int)Zephyrant.Engine.UI.Image.Origin360.Top;
        fill.fillAmount = 1f;
        b.entity.GetComponent<Image>()!.color = new Color(0.35f, 0.35f, 0.4f, 1f);
        b.entity.SetActive(false);
        return b.entity;
    }
}
