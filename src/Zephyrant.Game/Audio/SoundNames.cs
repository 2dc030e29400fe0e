/*
 * Fixes the string keys that tie a clip to its users: SoundSynth stamps one on each clip it
 * renders and later finds clips by exact match on it. The two lists group the same keys into music
 * and effects.
 */
namespace Zephyrant.Game.Audio;

/// <summary>The names under which the game's sounds are registered with the audio system.</summary>
public static class SoundNames
{
    public const string MusicMenu = "music_menu";
    public const string MusicGameplay = "music_gameplay";
    public const string MusicBoss = "music_boss";

    public const string Click = "sfx_click";
    public const string Bullet = "sfx_bullet";
    public const string Bullet2 = "sfx_bullet2";
    public const string EnemyExplode = "sfx_enemy_explode";
    public const string BossExplode = "sfx_boss_explode";
    public const string Nuclear = "sfx_nuclear";
    public const string GetItem = "sfx_get_item";
    public const string Warning = "sfx_warning";

    /// <summary>
    /// A new key joins a list only when it is added here by hand.
    /// </summary>
    public static readonly IReadOnlyList<string> Music = new[] { MusicMenu, MusicGameplay, MusicBoss };

    public static readonly IReadOnlyList<string> Effects = new[]
    {
        Click, Bullet, Bullet2, EnemyExplode, BossExplode, Nuclear, GetItem, Warning,
    };
}
