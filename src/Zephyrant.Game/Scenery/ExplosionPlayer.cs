using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery;

/// <summary>
/// Sits on the ship's explosion child, which is reused at every destruction. While it plays it stays
/// where the ship was destroyed, although the ship flies back in for its next life meanwhile.
/// </summary>
public sealed class ExplosionPlayer : Component
{
    private Vector2 _at, _local;

    protected override void OnEnable()
    {
        _at = entity.position;
        _local = entity.localPosition;
        StartSequence(stayPut());
    }

    // Back on the ship where it belongs, for the next destruction.
    protected override void OnDisable() => entity.localPosition = _local;

    // At the end of every tick, after the ship has moved: the sequence ends when the child is switched off.
    private IEnumerator<Wait> stayPut()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            entity.position = _at;
        }
    }

    /// <summary>Hides the explosion again; the ship and this child stay for the next time.</summary>
    public void endAnimation() => entity.SetActive(false);
}
