using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>The mediation of the Android build: the video network's rewarded placement is told by its name.</summary>
public sealed class ADSANDROID : AdMediation
{
    protected override string SettingPrefix => "android_";

    protected override void HandleVideoFinish(string placement, VideoShowResult result)
    {
        Log("Video network finished placement " + placement + ": " + result);
        if (!string.Equals(placement, RewardedPlacement, StringComparison.Ordinal)) return;
        if (result == VideoShowResult.Finished) plugin?.ResultReward();
        else plugin?.RewardFailed();
    }
}
