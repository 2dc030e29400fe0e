/*
 * Runs one level from scene load to the completion dialog, holding its state in public fields that
 * other types such as RunSummary read. Awake registers the instance, reads the level slot and
 * records and spawns the aircraft; Start relies on that slot and player to set lives, bombs and
 * skill buttons. Update then polls keys, refreshes changed texts and advances the skill timers. A
 * beaten boss enters through winGameWithBoss: a map level goes on to winGame and the dialog by
 * delayed calls made by method name, while the endless level adds score and asks its spawner for
 * another boss.
 */
using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Level;

/// <summary>
/// The hub of one level run: spawns the chosen aircraft, keeps score, lives and bombs, drives the
/// head-up display, announces the boss and decides victory and defeat.
/// The in-level dialogs live in GameController.Dialogs.cs, drops and skills in GameController.Skills.cs.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>
    /// Kept in the current GameContext, so each running game has its own controller. Awake sets it
    /// and OnDestroy clears it, so callers must be ready for null.
    /// </summary>
    public static GameController? instance { get => GameContext.Current.gameController; set => GameContext.Current.gameController = value; }

    // ---- scene references ----
    public Text? lblScore;
    public Text? uiLifeLbl;
    public Text? uiRocket;
    public Text? uiStarPlus;
    public Image? playerHealthUI;
    public Entity? bossHealthGroup;
    public Image? bossHealthUI;
    public Entity? bossWarningImage;
    public Entity? missionCompleteImage;
    public Entity? blackBackGround;
    public Entity? dialogPauseGame, dialogComplete, dialogFailed, DialogRestart, highScoreDialog, rateDialog;
    public string? restartSprite, worldMapSprite;
    public Entity? tickSound, tickMusic;
    public Entity? btNuclear, btInvincible, btActivePet;
    /// <summary>Play-field limits: left, right, top, bottom.</summary>
    public float[] boundaryLeftRighTopBot = { -240f, 240f, 420f, -420f };
    public Entity? lv1CenterPoint, airPort;
    /// <summary>
    /// Indexed by the number from getAircraftToFly. An index out of range or an empty slot leaves
    /// player null, which Start and winGame allow for.
    /// </summary>
    public EntityTemplate[] playerPrefabs = Array.Empty<EntityTemplate>();
    public EntityTemplate[] itemPrefabs = Array.Empty<EntityTemplate>();
    public EntityTemplate? nuclearPrefab;
    public Vector3 startPos = new(0, -300, 0);
    /// <summary>
    /// Awake spawns the aircraft here, 200 units below the bottom limit of -420, so it begins
    /// outside the play field; startPos lies inside it.
    /// </summary>
    public Vector3 preparePos = new(0, -620, 0);
    public bool isEndless;

    // ---- tuning ----
    public float InvincibleSkillCoolDown = 60f;
    public int enemyNeededToSpawnItem = 2;
    public float nuclearDamage = 100f;
    public float nuclearDelay = 2f;

    // ---- run state ----
    public int selectedLevel;
    public Entity? player;
    public bool isAlive = true;
    public bool allowToMove = true;
    public bool allowToShoot = true;
    public bool missionComplete;
    /// <summary>
    /// Set by the first winGameWithBoss call, so a second report of the same defeat does nothing.
    /// missionComplete guards the later step, the dialog in winGame.
    /// </summary>
    public bool finish;
    public int life = 3;
    public int nuclearCount;
    // Summed in double and compared through GameTime.Reached, so that 2 s are met at tick 120.
    public double nuclearDelayCount;
    public double cooldownCount;
    public float totalScore;
    public float totalScoreEnemiesLevel;
    public float highScore;
    public int starLevel;
    public int enemyDestroyedCount;
    /// <summary>
    /// Starts at 1 and rises with each endless boss beaten, so RunSummary prints it less one: 3
    /// means two bosses.
    /// </summary>
    public int endlessLevel = 1;
    public int roundEndless = 1;
    /// <summary>
    /// Rounds already credited with a star. Update compares it with roundEndless - 1 to notice a
    /// new round.
    /// </summary>
    public int currentStar;
    public bool isShowDialog;
    public bool gameOver;
    public int[] listHighScore = new int[10];

    protected override void Awake()
    {
        // A live controller keeps its role and the newcomer removes itself before touching any
        // state. The isGone test lets a new level take over from one that was destroyed but is
        // still registered.
        if (instance != null && instance != this && !instance.isGone)
        {
            entity.Destroy();
            return;
        }
        instance = this;
        selectedLevel = GameConstant.getLevelSlot();

        if (uiStarPlus != null)
        {
            // The parent is switched so that whatever surrounds the label hides with it; a label
            // without a parent is switched itself.
            var holder = uiStarPlus.entity.parent ?? uiStarPlus.entity;
            holder.SetActive(selectedLevel == 0);
            if (selectedLevel == 0) uiStarPlus.text = "+" + Decimal(roundEndless - 1);
        }

        var store = GameConstant.Store;
        if (store != null)
        {
            // Without a stored record the field keeps its default of 0.
            if (store.HasKey(GameConstant.highScoreKey(selectedLevel))) highScore = store.GetFloat(GameConstant.highScoreKey(selectedLevel));
            if (store.HasKey(GameConstant.starLevelKey(selectedLevel))) starLevel = GameConstant.getStarLevel(selectedLevel);
        }
        GameConstant.migrateRecordsOnce();

        int aircraft = GameConstant.getAircraftToFly();
        if (aircraft >= 0 && aircraft < playerPrefabs.Length && playerPrefabs[aircraft] != null)
            player = world.Instantiate(playerPrefabs[aircraft], new Vector2(preparePos.X, preparePos.Y));
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also ends up here, and must not unregister the controller
        // that is really running.
        if (instance == this) instance = null;
        // Update turns this off during play, so it has to be restored for the scene that follows.
        world.ui.directionalNavigation = true;
    }

    protected override void Start()
    {
        var store = GameConstant.Store;
        // The endless slot gets three lives and leaves the stored count alone. A map level
        // continues with LIFE_LEFT, and writes 3 when the key is missing so that later reads find
        // it.
        if (selectedLevel == 0) life = 3;
        else if (store != null && store.HasKey(GameConstant.LIFE_LEFT)) life = GameConstant.getLife();
        else
        {
            life = 3;
            if (store != null) store.SetInt(GameConstant.LIFE_LEFT, 3);
        }

        enemyDestroyedCount = 0;
        // Starting at the whole delay instead of zero means a count up to nuclearDelay is already
        // met when the run begins.
        nuclearDelayCount = nuclearDelay;
        cooldownCount = InvincibleSkillCoolDown;

        // Only the last branch hides anything: for the first two aircraft types the other button
        // stays as the scene set it.
        if (player != null && player.GetComponent<Player_Wraith>() != null) Show(btInvincible, true);
        else if (player != null && player.GetComponent<Player_SpaceShip>() != null) Show(btActivePet, true);
        else { Show(btInvincible, false); Show(btActivePet, false); }

        nuclearCount = selectedLevel == 0 ? 10 : GameConstant.getNuclear();
        ShowNuclearCount();

        AudioManager.instance?.playGamePlayMusic();

        SetUpCheckBoxes();
        LoadHighScoreTable();
        GetStepRateDrop();
        StartSequence(updateAfterStart());
    }

    /// <summary>Counts every enemy already in the scene once its first frame is over.</summary>
    private IEnumerator<Wait> updateAfterStart()
    {
        // Waiting lets enemies created during the first frame be counted too; those spawned later
        // are not added here.
        yield return Wait.EndOfFrame;
        _enemies.Clear();
        world.FindObjectsOfType(_enemies);
        // This sum is what the star rating divides by. Enemies worth 100, 100 and 300 give 500, so
        // a score of 400 is a ratio of 0.8, which StarsFor rates as two stars.
        foreach (var e in _enemies) totalScoreEnemiesLevel += e.score;
        _enemies.Clear();
    }

    private readonly List<EnemyAttribute> _enemies = new();
    /// <summary>
    /// No real life count equals this, so the first Update writes the label.
    /// </summary>
    private int _shownLife = int.MinValue;
    /// <summary>
    /// NaN differs from every number, itself included, which forces the first write of the score.
    /// </summary>
    private float _shownScore = float.NaN;

    protected override void Update()
    {
        var input = world.input;
        // Back is handled before Pause, so one frame never acts on both.
        if (input.backPressed) OnBackKey();
        else if (input.WasPressed(GameButtons.Pause) && !ResultsUp && !AnySubDialog) pauseGame();
        if (!isShowDialog)
        {
            if (input.WasPressed(GameButtons.Bomb)) PressIfShown(btNuclear);
            // Both buttons are tried, but PressIfShown ignores one that is not on screen.
            if (input.WasPressed(GameButtons.Skill)) { PressIfShown(btInvincible); PressIfShown(btActivePet); }
        }
        // The direction keys steer the ship in play and move the focus only in the dialogs.
        world.ui.directionalNavigation = isShowDialog || ResultsUp;

        // Texts are rebuilt only when their value changes: no new strings on a quiet frame.
        if (uiLifeLbl != null && life != _shownLife) { uiLifeLbl.text = Decimal(life); _shownLife = life; }
        if (lblScore != null && totalScore != _shownScore) { lblScore.SetNumber(totalScore); _shownScore = totalScore; }

        // When roundEndless goes from 1 to 2, it differs from 0 + 1: the label shows "+1", one
        // star is stored and currentStar becomes 1. The test then stays false until the next
        // round.
        if (roundEndless != currentStar + 1)
        {
            if (uiStarPlus != null) uiStarPlus.text = "+" + Decimal(roundEndless - 1);
            GameConstant.setStars(GameConstant.getStars() + 1);
            currentStar = roundEndless - 1;
        }

        UpdateSkillTimers(time.deltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // An open dialog is left as it is, and returning to the application does not resume play
        // by itself.
        if (paused && !isShowDialog) pauseGame();
    }

    // ---- boss announcements ----

    public void showBossWarningImage()
    {
        AudioManager.instance?.playWarningBoss();
        bossWarningImage?.SetActive(true);
        // The boss music waits for this call, so it starts as the warning disappears.
        Invoke(nameof(hideBossWarningImage), 2f);
    }

    public void hideBossWarningImage()
    {
        AudioManager.instance?.playBossMusic();
        bossWarningImage?.SetActive(false);
    }

    public void showBossHealth() => bossHealthGroup?.SetActive(true);
    public void hideBossHealth() => bossHealthGroup?.SetActive(false);

    // ---- victory ----

    public void winGameWithBoss()
    {
        if (finish) return;
        finish = true;
        if (!isEndless)
        {
            // The dialog follows 5 s after winGame, so about 8 s after the boss falls.
            Invoke(nameof(winGame), 3f);
            return;
        }
        endlessLevel += 1;
        hideBossHealth();
        totalScore += 2000f;
        // Written at once; the next Update sees the changed total and sets the label again.
        if (lblScore != null) lblScore.text = FormatScore(totalScore);
        // Found even while switched off: a spawner that cannot be reached would end the bosses for good.
        var spawner = world.Find(BossSpawnName, includeInactive: true);
        // The message is matched by text, so renaming newBoss on the spawner must be matched here.
        if (spawner != null) spawner.SendMessage("newBoss");
        else Content.GameAssets.report("the endless level has no \"" + BossSpawnName + "\"; no further boss will come.");
    }

    /// <summary>The name of the endless level's boss spawner entity.</summary>
    public const string BossSpawnName = "BossSpawn";

    public void winGame()
    {
        var gc = instance ?? this;
        gc.allowToMove = false;
        gc.allowToShoot = false;
        // The continuous spawner stops sending enemies once the level is won.
        world.FindObjectOfType<IContinuousSpawner>()?.StopRespawning();
        player?.GetComponent<PlayerController>()?.StopAllItem();
        // Repeated calls still stop movement, shooting and spawning, but must not schedule a
        // second dialog.
        if (missionComplete) return;
        if (selectedLevel == 1) missionComplete = true;
        else Invoke(nameof(setMissionCompleteTrue), 2f);
        invokeShowDialogComplete();
        showMissionCompleteImage();
    }

    public void setMissionCompleteTrue()
    {
        if (instance != null) instance.missionComplete = true;
    }

    public void showMissionCompleteImage()
    {
        missionCompleteImage?.SetActive(true);
        // Set in the same call as winGame, which is what makes the next winGame return early.
        missionComplete = true;
    }

    public void invokeShowDialogComplete() => Invoke(nameof(showMissionCompleteDialog), 5f);

    // ---- helpers ----

    private void OnBackKey()
    {
        // The order decides what Back acts on: the score table first, then the three dialogs that
        // share NoRestartDialog, and the pause only when none of these is open.
        if (isShowHighScoreDialog) ShowHighScoreDialog();
        else if (isShowWorldMapDialog || isShowRestartDialog || isShowUpgradeDialog) NoRestartDialog();
        else pauseGame();
    }

    private static void Show(Entity? e, bool on) => e?.SetActive(on);

    /// <summary>
    /// Blocks the Pause button in Update, so a new dialog's flag belongs in this list as well.
    /// </summary>
    private bool AnySubDialog => isShowHighScoreDialog || isShowWorldMapDialog || isShowRestartDialog || isShowUpgradeDialog || isShowRate;

    /// <summary>A key does what a tap on the HUD button would, and only while that button is on screen.</summary>
    private static void PressIfShown(Entity? button)
    {
        // activeInHierarchy also covers a button whose parent is switched off.
        if (button == null || !button.activeInHierarchy) return;
        var b = button.GetComponent<Button>() ?? button.GetComponentInChildren<Button>();
        b?.Click();
    }

    private void ShowNuclearCount()
    {
        // Update does not watch nuclearCount, so this has to be called after each change to it.
        string s = Decimal(nuclearCount);
        var label = btNuclear?.Find("Text")?.GetComponent<Text>();
        if (label != null) label.text = s;
        if (uiRocket != null) uiRocket.text = s;
    }

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>General float format: integral values print without a decimal point.</summary>
    public static string FormatScore(float score) => score.ToString(CultureInfo.InvariantCulture);
}
