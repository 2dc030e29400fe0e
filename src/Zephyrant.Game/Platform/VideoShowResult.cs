/*
 * Lists the outcomes of showing a video; an unset value reads as Failed.
 */
namespace Zephyrant.Game.Platform;

public enum VideoShowResult { Failed, Skipped, Finished }
