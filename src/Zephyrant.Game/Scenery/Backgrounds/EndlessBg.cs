using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>The endless level's background: one of five pictures, the same on both tiles.</summary>
public sealed class EndlessBg : Component
{
    /// <summary>Sprite names of the pictures to choose from.</summary>
    public string[] gameBgList = System.Array.Empty<string>();
    public SpriteRenderer? bg1, bg2;

    protected override void Start()
    {
        if (gameBgList.Length == 0) return;
        int k = random.Range(0, gameBgList.Length);
        if (bg1 != null) bg1.sprite = gameBgList[k];
        if (bg2 != null) bg2.sprite = gameBgList[k];
    }
}
