using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>The host's cash switch and the cash-out e-mail submission.</summary>
public static class CashUtils
{
    /// <summary>Whether cash features are on; the host is asked on every call.</summary>
    public static bool IsCashShow() => HostTool.Tool.CallStatic<bool>(HostContract.Tool.isBonusShow);

    /// <summary>Submits the address; one of the handlers runs on the frame thread when the host answers.</summary>
    public static void SendEmailAddress(string email, Action? onSucceed, Action? onFail) =>
        HostTool.Tool.CallStatic(HostContract.Tool.email, email, new SendEmailAddressListener(onSucceed, onFail));
}

/// <summary>One per submission; every host answer is delivered.</summary>
public sealed class SendEmailAddressListener : HostProxy
{
    public SendEmailAddressListener(Action? onSucceed, Action? onFail) : base(HostContract.EmailResponseListener)
    {
        this.onSucceed = onSucceed;
        this.onFail = onFail;
    }

    public readonly Action? onSucceed;
    public readonly Action? onFail;

    public void responseSucc()
    {
        if (onSucceed is { } h) MainThreadHandler.Post(World, h, HostContract.responseSucc);
    }

    public void responseFail()
    {
        if (onFail is { } h) MainThreadHandler.Post(World, h, HostContract.responseFail);
    }
}

/// <summary>The host's lucky-spin and task screens and the level rewards.</summary>
public static class LuckySpinUtils
{
    static HostClass Tool => HostTool.Tool;

    public static void OpenLuckSpin() => Tool.CallStatic(HostContract.Tool.openLuckyActivity, HostTool.Activity);

    public static void OpenTask() => Tool.CallStatic(HostContract.Tool.openTaskActivity, HostTool.Activity);

    public static int getAllPassLevel() => Tool.CallStatic<int>(HostContract.Tool.getAllPassLevel);

    public static float getLevelRewardValue() => Tool.CallStatic<float>(HostContract.Tool.getLevelRewardValue);

    public static void showRewardDialog() => Tool.CallStatic(HostContract.Tool.showRewardDialog, HostTool.Activity);

    public static bool isLevelRewardGot(int index) => Tool.CallStatic<bool>(HostContract.Tool.isLevelRewardGot, index);

    public static void setLevelRewardGot(int index) => Tool.CallStatic(HostContract.Tool.setLevelRewardGot, index);
}

/// <summary>The host's rating dialog.</summary>
public static class RatingUtils
{
    /// <summary>Opens the dialog; <paramref name="onFinish"/>(rateShow) runs on the frame thread when it is finished.</summary>
    public static void ShowRateDialog(Action<bool>? onFinish) =>
        HostTool.Tool.CallStatic(HostContract.Tool.showRateDialog, HostTool.Activity, new RateDialogListener(onFinish));
}

/// <summary>One per rating dialog.</summary>
public sealed class RateDialogListener : HostProxy
{
    public RateDialogListener(Action<bool>? onFinish) : base(HostContract.RateDialogListener) => this.onFinish = onFinish;

    public readonly Action<bool>? onFinish;

    public void finish(bool rateShow)
    {
        if (onFinish is { } h) MainThreadHandler.Post(World, () => h(rateShow), $"{HostContract.finish}({rateShow})");
    }
}
