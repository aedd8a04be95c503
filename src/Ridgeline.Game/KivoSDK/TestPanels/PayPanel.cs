namespace KivoSDK;

/// <summary>Buys test coins through the SDK and redeems gift codes; the count lives only as long as the panel.</summary>
public sealed class PayPanel : Component
{
    public UiButton? Btn_Back, BtnBuyCoin1, BtnBuyCoin2, ResertButton, ExchangeButton;
    public UiTextInput? GetGiftInputField;
    public UiText? CoinSum;
    public int CoinCount;

    protected override void Start()
    {
        ShowCoins();
        // Takes payment and redeem results over from whoever had them.
        var sdk = SDKManager.InterfaceOf(this.Game());
        sdk.OnPayResult = OnPayResult;
        sdk.OnRedeemResult = OnRedeemResult;

        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(BtnBuyCoin1, () => SDKManager.Of(this.Game()).Pay(5, "Coin1", "default", "default"));
        TestPanelWiring.Wire(BtnBuyCoin2, () => SDKManager.Of(this.Game()).Pay(10, "Coin5", "default", "default"));
        TestPanelWiring.Wire(ResertButton, () =>
        {
            CoinCount = 0;
            ShowCoins();
        });
        TestPanelWiring.Wire(ExchangeButton, Exchange);
    }

    public void Exchange()
    {
        var code = GetGiftInputField?.Text ?? "";
        if (code.Length == 0)
        {
            Log.Info("请输入兑换码！");
            return;
        }
        SDKManager.Of(this.Game()).GetGift(code);
    }

    private void OnPayResult(int code, string productId, string orderId)
    {
        switch (code)
        {
            case 1:
                Log.Info("支付失败");
                Log.Info("Payment failed");
                break;
            case 0:
                if (productId == "Coin1") AddCoins(5);
                else if (productId == "Coin5") AddCoins(10);
                Log.Info("支付成功");
                Log.Info("Payment successful");
                SDKManager.Of(this.Game()).SetPropDeliveredComplete(orderId);
                break;
        }
    }

    private void OnRedeemResult(int propNumber, string propType, string msg)
    {
        if (msg != "success")
        {
            Log.Info("道具下放失败");
            return;
        }
        Log.Info("道具下放成功");
        if (propType == "golds") AddCoins(propNumber);
    }

    private void AddCoins(int n)
    {
        // A host's number is not trusted to stay in range.
        CoinCount = (int)Math.Clamp((long)CoinCount + n, int.MinValue, int.MaxValue);
        ShowCoins();
    }

    private void ShowCoins()
    {
        // The panel may be gone when a late answer arrives.
        if (CoinSum != null && !IsDestroyed) CoinSum.Text = CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
