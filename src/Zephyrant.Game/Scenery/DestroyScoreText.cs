using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// The word that pops up where an enemy died: "good" or "perfect" at even odds, growing from nothing
/// to full size in half a second. It goes with the enemy when the enemy is removed. In a busy fight the
/// words step aside from one another (up, then down, a word's height at a time) and no more than
/// <see cref="MaxShown"/> are drawn at once, the oldest giving way; the score itself is always counted.
/// </summary>
public sealed class DestroyScoreText : Component
{
    public SpriteRenderer? scoreText;
    public string? spGood;
    public string? spPerfect;

    private const float GrowSeconds = 0.5f;
    /// <summary>Most words drawn at once.</summary>
    public const int MaxShown = 6;
    /// <summary>Tries at a free place: 0, +1, -1, +2, -2 … word heights from where the enemy died.</summary>
    private const int PlaceTries = 7;
    private bool _shown;
    private double _shownAt;
    // One scratch list per thread (each running game ticks on one thread), so a word shown builds nothing.
    [ThreadStatic] private static List<DestroyScoreText>? t_others;
    private List<DestroyScoreText>? _others;
    private Action<float>? _setScale;

    // Made with the component, so a reused copy keeps it and showing a word builds nothing.
    public DestroyScoreText() { _setScale = SetScale; }

    protected override void OnEnable()
    {
        // Only the first activation: the dying enemy keeps re-activating its word every frame.
        if (_shown) return;
        _shown = true;
        scoreText ??= GetComponent<SpriteRenderer>();
        bool perfect = random.Range(0, 2) == 1;
        if (scoreText != null)
        {
            scoreText.sprite = perfect ? spPerfect : spGood;
            scoreText.enabled = true;
            KeepInView.Horizontally(entity, scoreText);
            StepAside(scoreText);
        }
        _shownAt = time.time;
        // Start small at once, so the word is never drawn at full size before it grows.
        entity.localScale = Vector2.Zero;
        world.tweens.Value(entity, 0f, 1f, GrowSeconds, _setScale).Release();
    }

    private void SetScale(float v) => entity.localScale = new Vector2(v, v);

    /// <summary>Whether this word is on screen now.</summary>
    public bool isShown => _shown && scoreText != null && scoreText.enabled && entity.activeInHierarchy && !entity.isDestroyed;

    // Moves this word off the others that are up, and hides the oldest beyond the cap.
    private void StepAside(SpriteRenderer text)
    {
        var others = _others = t_others ??= new List<DestroyScoreText>(64);
        world.FindObjectsOfType(others);
        // A word without a picture (a template that names none) is measured as a typical word.
        var typical = new Vector2(120f, 40f);
        var size = (text.sprite != null ? world.sprites.SizeOf(text.sprite, typical) : typical) * MathF.Abs(entity.parent?.lossyScale.X ?? 1f);
        var origin = entity.position;
        var cam = world.mainCamera;
        bool placed = false;
        for (int k = 0; k < PlaceTries && !placed; k++)
        {
            int n = (k + 1) / 2;
            var p = new Vector2(origin.X, origin.Y + (k % 2 == 1 ? n : -n) * size.Y);
            if (cam != null && !cam.viewBounds.Contains(p)) continue;
            if (Free(p, size)) { entity.position = p; placed = true; }
        }
        // Nowhere free: the newest word reads, the older ones under it give way.
        if (!placed)
            foreach (var o in others)
                if (o != this && o.isShown && Overlaps(o.entity.position, origin, size)) o.Hide();

        int shown = 0;
        DestroyScoreText? oldest = null;
        foreach (var o in others)
        {
            if (o == this || !o.isShown) continue;
            shown++;
            if (oldest == null || o._shownAt < oldest._shownAt) oldest = o;
        }
        if (shown >= MaxShown && oldest != null) oldest.Hide();
        others.Clear();
        _others = null;
    }

    private bool Free(Vector2 p, Vector2 size)
    {
        var others = _others;
        if (others == null) return true;
        foreach (var o in others)
        {
            if (o == this || !o.isShown) continue;
            if (Overlaps(o.entity.position, p, size)) return false;
        }
        return true;
    }

    private void Hide()
    {
        if (scoreText != null) scoreText.enabled = false;
    }

    private static bool Overlaps(Vector2 q, Vector2 p, Vector2 size) =>
        MathF.Abs(q.X - p.X) < size.X * 0.8f && MathF.Abs(q.Y - p.Y) < size.Y * 0.9f;
}
