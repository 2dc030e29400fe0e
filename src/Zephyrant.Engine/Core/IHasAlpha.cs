namespace Zephyrant.Engine;

/// <summary>Anything whose opacity can be animated: sprites, UI images and texts, canvas groups.</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
