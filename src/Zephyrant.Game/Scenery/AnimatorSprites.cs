using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// Plays a list of sprites as a frame animation on the entity's sprite renderer or UI image.
/// It starts by itself on its first frame and, once started, never starts again (a deactivated
/// animation stays stopped) unless <see cref="replayOnEnable"/> asks for it.
/// </summary>
public sealed class AnimatorSprites : Component
{
    /// <summary>The frames, in order, by sprite name.</summary>
    public string[]? sprites;
    public bool canLoop = true;
    /// <summary>Seconds before the first frame.</summary>
    public float delay;
    /// <summary>Seconds per frame; read once when the component starts.</summary>
    public float speedPlay = 0.02f;
    public Wait waitSpeed;
    public Image? img;
    public SpriteRenderer? sp;
    public bool isRunning;

    /// <summary>
    /// Operation sent to the entity once the last frame has been on screen for one frame period:
    /// every cycle when looping, once otherwise. This is how an explosion removes its enemy when it
    /// has played out. Null sends nothing.
    /// </summary>
    public string? lastFrameMessage;

    /// <summary>
    /// Operation sent to the entity each time a looping animation starts over (not on the very
    /// first run). A boss explosion piece uses it to jump to a new spot ("randomPos").
    /// </summary>
    public string? cycleMessage;

    /// <summary>
    /// Play again from the first frame whenever the entity is activated again. For effects that are
    /// reused rather than rebuilt, such as the ship's explosion.
    /// </summary>
    public bool replayOnEnable;

    [ThreadStatic] private static List<Component>? t_siblings;   // scratch, one per thread: games may run side by side
    private static List<Component> Siblings => t_siblings ??= new(4);

    protected override void Start()
    {
        waitSpeed = Wait.Seconds(speedPlay);
        img = GetComponent<Image>() ?? img;
        sp = GetComponent<SpriteRenderer>() ?? sp;
        lastFrameMessage = Receivable(lastFrameMessage);
        cycleMessage = Receivable(cycleMessage);
    }

    protected override void OnEnable()
    {
        if (replayOnEnable) isRunning = false;
    }

    protected override void Update()
    {
        if (isRunning) return;
        isRunning = true;
        StartSequence(Play());
    }

    public IEnumerator<Wait> Play()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        int index = 0;
        bool restarted = false;
        while (true)
        {
            var frames = sprites;
            if (frames == null || index >= frames.Length) yield break;
            if (index == 0 && restarted && cycleMessage != null) entity.SendMessage(cycleMessage);
            Show(frames[index]);
            int shown = index;
            index++;
            if (canLoop && index == frames.Length)
            {
                index = 0;
                restarted = true;
            }
            yield return waitSpeed;

            if (shown == frames.Length - 1 && lastFrameMessage != null)
            {
                entity.SendMessage(lastFrameMessage);
                if (isDestroyed || !entity.activeInHierarchy) yield break;
            }
        }
    }

    private void Show(string frame)
    {
        if (img != null) img.sprite = frame;
        if (sp != null) sp.sprite = frame;
    }

    // Entity and message pairs already told about in this game, so that a template built many times is named once.
    private static HashSet<string> Reported => GameContext.Current.toldProblems;

    /// <summary>
    /// The message, or null when no component of the entity answers it: a misspelt operation in a template
    /// is told on the problem channel (it would leave an explosion on screen for ever), and the game goes on.
    /// </summary>
    private string? Receivable(string? operation)
    {
        if (operation == null) return null;
        entity.GetComponents(Siblings);
        bool found = false;
        for (int i = 0; i < Siblings.Count && !found; i++)
            found = OperationCache.Find(Siblings[i].GetType(), operation) != null;
        Siblings.Clear();
        if (found) return operation;
        lock (Reported)
            if (Reported.Add(entity.name + "\n" + operation))
                GameAssets.report($"'{entity.name}' animates with message '{operation}' but none of its components has that operation; the message is not sent.");
        return null;
    }
}
