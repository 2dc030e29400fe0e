using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// The word that pops up where an enemy died: "good" or "perfect" at even odds, growing from nothing
/// to full size in half a second. It goes with the enemy when the enemy is removed.
/// </summary>
public sealed class DestroyScoreText : Component
{
    public SpriteRenderer scoreText;
    public string spGood;
    public string spPerfect;

    private const float GrowSeconds = 0.5f;
    private bool _shown;
    private Action<float> _setScale;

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
            KeepInView();
        }
        // Start small at once, so the word is never drawn at full size before it grows.
        entity.localScale = Vector2.Zero;
        _setScale ??= SetScale;
        world.tweens.Value(entity, 0f, 1f, GrowSeconds, _setScale);
    }

    private void SetScale(float v) => entity.localScale = new Vector2(v, v);

    // An enemy that dies at the edge would show half a word: slide it in so all of it is on screen.
    private void KeepInView()
    {
        var cam = world.mainCamera;
        if (cam == null || scoreText.sprite == null) return;
        float half = world.sprites.SizeOf(scoreText.sprite, Vector2.Zero).X * 0.5f * MathF.Abs(entity.parent?.lossyScale.X ?? 1f);
        var view = cam.viewBounds;
        var p = entity.position;
        float x = Math.Clamp(p.X, view.min.X + half, MathF.Max(view.min.X + half, view.max.X - half));
        if (x != p.X) entity.position = new Vector2(x, p.Y);
    }
}
