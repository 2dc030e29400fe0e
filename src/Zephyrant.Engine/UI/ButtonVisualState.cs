/*
 * Tells Image.drawSprite which sprite to use; Normal and Highlighted both keep the plain one.
 */
namespace Zephyrant.Engine.UI;

public enum ButtonVisualState { Normal, Highlighted, Pressed, Disabled }
