using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// A SpaceShip bullet group: 21 <see cref="BulletNew"/> children, 0..16 the main bullets in the order the gun
/// levels add them, 17..20 the pod bullets. The gun sets the level and the pod flag, then calls <see cref="UpGradeBullet"/>.
/// </summary>
public sealed class PlayerBullet : Component
{
    public int levelBullet;
    public float damage = 5f;
    /// <summary>The children's bullets, in child order (a child without one leaves a gap).</summary>
    public BulletNew?[] bullets = Array.Empty<BulletNew?>();
    public bool canShootAtPet;

    /// <summary>First child of the pod bullets.</summary>
    public const int FirstPetBullet = 17;
    public const int PetBulletCount = 4;
    /// <summary>Local y of child 0 past which the whole group switches off.</summary>
    public const float MaxTravel = 11f;

    protected override void Start()
    {
        int n = entity.childCount;
        bullets = new BulletNew?[n];
        for (int i = 0; i < n; i++) bullets[i] = entity.GetChild(i).GetComponent<BulletNew>();
    }

    /// <summary>Main bullets switched on by gun level 0..4 (any other level: none).</summary>
    public static int MainBulletsSwitchedOn(int level) => level switch
    {
        0 => 1,
        1 => 3,
        2 => 7,
        3 => 11,
        4 => 21,
        _ => 0,
    };

    /// <summary>
    /// Switches on the children of the level, then the pod bullets exactly while the pods are out. Children
    /// beyond the level are left as they are: off, unless still in flight from an earlier shot.
    /// </summary>
    public void UpGradeBullet()
    {
        int n = entity.childCount;
        int on = Math.Min(MainBulletsSwitchedOn(levelBullet), n);
        for (int i = 0; i < on; i++) entity.GetChild(i).SetActive(true);
        for (int i = FirstPetBullet; i < FirstPetBullet + PetBulletCount && i < n; i++)
            entity.GetChild(i).SetActive(canShootAtPet);
    }

    protected override void Update()
    {
        if (entity.childCount > 0 && entity.GetChild(0).localPosition.Y > MaxTravel) entity.SetActive(false);
    }
}
