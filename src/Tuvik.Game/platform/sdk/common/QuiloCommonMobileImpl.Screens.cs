using Tuvik;

namespace VEYL.SDK.Common;

// The bridge's own screens: loading, review, sharing, agreements and the exit handler.
public sealed partial class QuiloCommonMobileImpl
{
    public void ShowLoading() => service_.Send("showLoading");

    public void HideLoading() => service_.Send("hideLoading");

    public void StoreReview() => service_.SendOnce("storeReview", log: "===> StoreReview");

    public void disableAgreementUI() => service_.Send("disableAgreementUI");

    public void Share(ShareFlavors shareFlavors, string uri, QuiloShareCallback callback) =>
        Share("shareWithImage", shareFlavors, new() { ["imagePath"] = uri }, callback);

    public void Share(ShareFlavors shareFlavors, string uri, string message, QuiloShareCallback callback) =>
        Share("shareWithUriMessage", shareFlavors, new() { ["uri"] = uri, ["message"] = message }, callback);

    void Share(string method, ShareFlavors flavor, JsonMap args, QuiloShareCallback callback)
    {
        args.Insert(0, "shareFlavors", (int)flavor);
        service_.Ask(method, args, $"===> share with type: {flavor} result: ", reply =>
        {
            var result = new QuiloShareResultWrapper(reply.ReadContent());
            if (!checkResultSuccess(reply))
                callback.ShareFailed($"Share Failed:{reply.message}");
            else if (result.cancel)
                callback.ShareCancel();
            else if (result.error is { error_msg.Length: > 0 } error)
                callback.ShareFailed(error.error_msg);
            else
                callback.ShareSuccess();
        });
    }

    public void GetAgreementList(Action<List<QuiloAgreement>> callback) => TrySend("获取 AgreementList 遇到错误!\n", () =>
        service_.Ask("getAgreementList", null, "===> GetAgreementList: ", reply =>
        {
            if (!checkResultSuccess(reply))
                return;
            QuiloTool.Log($"[GetAgreementList] jsonStr:\n{reply.content}");
            if (reply.ReadContent().List("list") is { } list)
                callback([.. list.Select(element => new QuiloAgreementMobile(element as JsonMap ?? []))]);
        }));

    public void ShowDetailAgreement(string agreementUrl) => TrySend("显示详细Agreement遇到错误!\n", () =>
        service_.SendOnce("showDetailAgreement", new() { ["showDetailAgreement"] = agreementUrl },
            $"===> ShowDetailAgreement:  {agreementUrl}"));

    public void SetExitHandler(Action? onExitHandler) => TrySend("SetExitHandler遇到错误!\n", () =>
    {
        QuiloTool.Log("===> setting the exit handler");
        service_.Ask("setExitHandler", null, "===> setExitHandler: ", reply =>
        {
            if (checkResultSuccess(reply))
                (onExitHandler ?? App.Quit)();
        });
    });

    static void TrySend(string failure_prefix, Action send)
    {
        try
        {
            send();
        }
        catch (Exception error)
        {
            Log.Error($"{failure_prefix}{error.Message}\n{error.StackTrace}");
        }
    }
}
