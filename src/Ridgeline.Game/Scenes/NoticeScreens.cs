using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Notices of the menu that sit over every panel on canvases of their own.</summary>
internal static class NoticeScreens
{
    /// <summary>The privacy policy's address, for a player whose computer has no browser to show it.</summary>
    public static PolicyNotice Policy(Scene scene)
    {
        var canvas = Canvas(scene, "PolicyNoticeCanvas", PolicyNotice.SortOrder);
        canvas.GetComponent<UiRect>()!.Fill();
        var notice = canvas.AddComponent<PolicyNotice>();
        var p = Overlay(scene, "PolicyNotice", canvas);
        var card = CardBox(scene, "Card", p, new Vector2(760, 340), "PRIVACY POLICY", new Vector2(0, -30));
        Text(scene, "Body", card, "No browser could be opened. The privacy policy is at:", 24, Center, new Vector2(680, 60), new Vector2(0, -60), Muted, wrap: true);
        notice.address = Text(scene, "Address", card, "", 24, Center, new Vector2(700, 40), new Vector2(0, 0), Accent);
        var ok = Button(scene, "OkButton", card, "OK", Center, new Vector2(180, 64), new Vector2(0, 100), notice.Hide, Good, labelSize: 30);
        p.AddComponent(new UiFocusScope { Default = ok, Back = notice.Hide });
        p.SetActive(false);
        notice.panel = p;
        return notice;
    }
}
