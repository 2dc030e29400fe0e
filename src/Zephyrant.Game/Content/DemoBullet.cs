using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>Flies straight up; back to the pool once it leaves the view or hits something.</summary>
public sealed class DemoBullet : Component
{
    public float speed = 900f;   // world units per second

    protected override void Update()
    {
        transform.Translate(new Vector2(0, speed * time.deltaTime));
        if (transform.position.Y > 520f) entity.SetActive(false);
    }
}
