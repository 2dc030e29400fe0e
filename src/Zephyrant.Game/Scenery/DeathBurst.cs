using Zephyrant.Engine;
using Zephyrant.Game.Enemies;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// The death of a boss part whose wreck stays on the hull: a burst played once when its health runs out (named
/// parts die through their owner's handler, which shows a broken look but no explosion), and its score word taken
/// away after a moment, so that a hull full of wrecks is not covered in words for the rest of the fight.
/// </summary>
public sealed class DeathBurst : Component
{
    public Entity? burst;
    public bool played;
    /// <summary>How long the score word shows after the death.</summary>
    public float wordSeconds = 1.2f;

    private EnemyAttribute? _attribute;
    private float _dead;

    protected override void Start() => _attribute = GetComponent<EnemyAttribute>();

    protected override void Update()
    {
        if (_attribute == null || _attribute.health > 0f) return;
        if (!played)
        {
            played = true;
            burst?.SetActive(true);
        }
        _dead += time.deltaTime;
        if (_dead < wordSeconds) return;
        // The attribute shows its word every frame while dead; once it no longer knows it, the word stays away.
        var word = _attribute.scorePointUI;
        _attribute.scorePointUI = null;
        word?.SetActive(false);
        enabled = false;
    }
}
