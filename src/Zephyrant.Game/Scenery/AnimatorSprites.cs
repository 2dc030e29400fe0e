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

    // The playing steps and their sequence record, made with the component and used again for every play
    // (a reused copy keeps them too), so starting an explosion builds nothing.
    private Frames _frames;

    public AnimatorSprites() { _frames = new Frames(this); }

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
        // A play still going (switched off and on again without being deactivated) keeps its own steps.
        if (_frames.sequence is { isRunning: true }) _frames = new Frames(this);
        _frames.sequence = StartSequence(_frames.Restart(), _frames.sequence);
    }

    /// <summary>The frames from the first, as a fresh timed sequence (each call its own steps).</summary>
    public IEnumerator<Wait> Play() => new Frames(this).Restart();

    // The steps of a play, written out by hand so that one object serves every play:
    // an optional delay, then each frame for one frame period, with the cycle and last-frame messages.
    private sealed class Frames : IEnumerator<Wait>
    {
        private readonly AnimatorSprites _a;
        private int _state;        // 0 not begun, 1 after the delay, 2 after a frame, 3 ended
        private int _index, _shown;
        private bool _restarted;
        private string[]? _playing;   // the frames last shown (state 2 comes only after one)
        private Wait _current;
        public Sequence sequence;

        public Frames(AnimatorSprites a) { _a = a; sequence = new Sequence(); }

        public Frames Restart()
        {
            _state = 0;
            _index = _shown = 0;
            _restarted = false;
            _playing = null;
            _current = default;
            return this;
        }

        public Wait Current => _current;
        object System.Collections.IEnumerator.Current => _current;
        public void Reset() => Restart();
        public void Dispose() => _state = 3;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    if (_a.delay > 0f)
                    {
                        _state = 1;
                        _current = Wait.Seconds(_a.delay);
                        return true;
                    }
                    return NextFrame();
                case 1:
                    return NextFrame();
                case 2:
                    if (_playing != null && _shown == _playing.Length - 1 && _a.lastFrameMessage != null)
                    {
                        _a.entity.SendMessage(_a.lastFrameMessage);
                        if (_a.isGone || !_a.entity.activeInHierarchy) { _state = 3; return false; }
                    }
                    return NextFrame();
                default:
                    return false;
            }
        }

        private bool NextFrame()
        {
            var frames = _a.sprites;
            if (frames == null || _index >= frames.Length) { _state = 3; return false; }
            if (_index == 0 && _restarted && _a.cycleMessage != null) _a.entity.SendMessage(_a.cycleMessage);
            _a.Show(frames[_index]);
            _playing = frames;
            _shown = _index;
            _index++;
            if (_a.canLoop && _index == frames.Length)
            {
                _index = 0;
                _restarted = true;
            }
            _state = 2;
            _current = _a.waitSpeed;
            return true;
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
