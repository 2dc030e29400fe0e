/*
 * Selects whether ScrollView reads and moves X or Y; its offset grows dragging left or up.
 */
namespace Zephyrant.Engine.UI;

public enum ScrollAxis { Horizontal, Vertical }
