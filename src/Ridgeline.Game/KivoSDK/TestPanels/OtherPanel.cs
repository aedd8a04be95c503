/*
 * Sends the data, analytics and cross-promotion test requests to the SDK manager, looked up at
 * each click. Requests that take a callback log the answer when it is invoked, with free text cut
 * by SdkRuntime.Clip. Start wires the buttons first and then announces the initial tab page over
 * the client event bus.
 */
namespace KivoSDK;

/// <summary>Data, analytics and cross-promotion requests, on tab pages.</summary>
public sealed class OtherPanel : Component
{
    public UiButton? Btn_Back, Btn_GetObbDownloadUrl, Btn_BlockdWords, Btn_SaveGame, Btn_LoadGame, Btn_UmcustomEvent,
        Btn_UmcustomEvents, Btn_GetChannelvalue, Btn_ClearGameData, Btn_SelectmutualPush, Btn_CentermutualPush, Btn_HiddenMutualPush;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        // Clip keeps at most 200 characters plus an ellipsis and turns null into "(null)", so a
        // missing answer still logs a readable line.
        TestPanelWiring.Wire(Btn_GetObbDownloadUrl, () => SDKManager.Of(this.Game()).QueryGameData("1.0.1", url => Log.Info("url地址：" + SdkRuntime.Clip(url))));
        TestPanelWiring.Wire(Btn_BlockdWords, () => SDKManager.Of(this.Game()).GetBlockedWords("sb", (ok, contains) =>
            Log.Info("查询是否成功：" + Bool(ok) + "      是否包括敏感词：" + Bool(contains))));
        TestPanelWiring.Wire(Btn_SaveGame, () => SDKManager.Of(this.Game()).SetGameArchive("1", "存档的游戏数据/Game data to be archived", msg => Log.Info("存档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_LoadGame, () => SDKManager.Of(this.Game()).GetGameArchive("1", msg => Log.Info("读档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_UmcustomEvent, () => SDKManager.Of(this.Game()).UmCustomeEvent("eventname"));
        TestPanelWiring.Wire(Btn_UmcustomEvents, () => SDKManager.Of(this.Game()).UmCustomeEvents("coin", "100"));
        TestPanelWiring.Wire(Btn_GetChannelvalue, () => SDKManager.Of(this.Game()).RequestChannelValue());
        TestPanelWiring.Wire(Btn_ClearGameData, () => SDKManager.Of(this.Game()).ClearGameArchive("1", msg => Log.Info("删除存档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_SelectmutualPush, () => SDKManager.Of(this.Game()).SelectmutualPush());
        TestPanelWiring.Wire(Btn_CentermutualPush, () => SDKManager.Of(this.Game()).CentermutualPush());
        TestPanelWiring.Wire(Btn_HiddenMutualPush, () => SDKManager.Of(this.Game()).HiddenMutualPush());
        // Selects page 1: a BtnPage with Index 1 shows its indicator and one with another Index
        // hides its own. Only buttons already registered by their Awake can hear this.
        EventManager.Of(this.Game()).DispatchClientEvent(ClientEventType.ShowPagePanel, 1);
    }

    // The log shows the words a C# bool prints.
    private static string Bool(bool b) => b ? "True" : "False";
}
