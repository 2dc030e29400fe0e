using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// The mediation of the iOS build: it remembers which video-network placement it showed last instead of
/// reading the event's placement, says nothing when a main-network video closes, and ignores skips.
/// </summary>
public sealed class ADSIOS : AdMediation
{
    /// <summary>0 after showing the default placement, 1 after showing the rewarded one.</summary>
    public int typeVideoNetworkVideo;

    protected override string SettingPrefix => "ios_";
    protected override bool JudgesMainVideoOnClose => false;

    protected override void ShowVideoDefault(IVideoAdNetwork video)
    {
        typeVideoNetworkVideo = 0;
        video.Show();
    }

    protected override void ShowVideoRewarded(IVideoAdNetwork video)
    {
        typeVideoNetworkVideo = 1;
        video.Show(RewardedPlacement);
    }

    protected override void HandleVideoFinish(string placement, VideoShowResult result)
    {
        if (typeVideoNetworkVideo != 1) return;
        if (result == VideoShowResult.Failed) plugin?.RewardFailed();
        else if (result == VideoShowResult.Finished) plugin?.ResultReward();
    }
}
