using Zephyrant.Engine;

namespace Zephyrant.Game.Scenery.Backgrounds;

/// <summary>A pool of decorative pieces (its children); one is switched on at random intervals.</summary>
public sealed class RandomBg : Component
{
    public readonly List<Entity> childs = new();
    /// <summary>Seconds; the next piece comes after minTimeShow to maxTimeShow − 1 whole seconds.</summary>
    public int minTimeShow = 2;
    public int maxTimeShow = 7;
    /// <summary>Active children at the last draw.</summary>
    public int count;

    protected override void Start()
    {
        childs.Clear();
        for (int i = 0; i < entity.childCount; i++) childs.Add(entity.GetChild(i));
        if (childs.Count > 0) Invoke(nameof(ShowBG), minTimeShow);
    }

    public void ShowBG()
    {
        int t = random.Range(minTimeShow, maxTimeShow);
        count = 0;
        for (int i = 0; i < childs.Count; i++) if (childs[i].activeSelf) count++;
        // Draw until an idle piece comes up; with every piece out, the first draw stands.
        Entity pick;
        do pick = childs[random.Range(0, childs.Count)];
        while (pick.activeSelf && count < childs.Count);
        pick.SetActive(true);
        Invoke(nameof(ShowBG), t);
    }
}
